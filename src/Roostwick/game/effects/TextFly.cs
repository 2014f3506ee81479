/*
 * Shows one damage number and supplies the steps that retire it. TextFlyManager takes a label from
 * its queue, calls Play, then runs the routine from ReturnToPool, which waits one second and hands
 * the label back through Enqueue. The routine object is kept and rewound for each showing, so a
 * label must be back in the queue before it is shown again.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>One damage label: placed at a screen point, it rises and fades by its animation's default clip.</summary>
public sealed class TextFly : Behaviour
{
    public Animation? Anim;
    public UIText? text;

    /// <summary>
    /// Must not be shared with a clone: the steps hold the label they were made for and would queue
    /// that one instead.
    /// </summary>
    [NotCloned] private PoolReturn? _return;

    public void Play(Vector3 pos, string value)
    {
        if (text is not null) text.Text = value;
        var rect = GetComponent<UIRect>();
        var canvas = GameObject.GetComponentInParent<Engine.UI.Canvas>();
        if (rect is not null && canvas is not null) rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(pos.X, pos.Y));
        GameObject.SetActive(true);
        Anim?.Play();
        Transform.SetAsLastSibling();
    }

    /// <summary>The steps that send this label back to its pool, made once and replayed for every showing.</summary>
    internal IEnumerator ReturnToPool(TextFlyManager manager) => (_return ??= new PoolReturn(this)).Begin(manager);

    private sealed class PoolReturn(TextFly label) : IEnumerator
    {
        private static readonly Wait OneSecond = Wait.Seconds(1f);
        private TextFlyManager? _manager;
        private int _step;

        public object? Current { get; private set; }

        public PoolReturn Begin(TextFlyManager manager)
        {
            _manager = manager;
            _step = 0;
            return this;
        }

        /// <summary>
        /// The first call hands out the wait, the second queues the label and ends; later calls do
        /// nothing until Begin rewinds the step.
        /// </summary>
        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    Current = OneSecond;
                    return true;
                case 1:
                    _manager?.Enqueue(label);
                    Current = null;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;
    }
}
