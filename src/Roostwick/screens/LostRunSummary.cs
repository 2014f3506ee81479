using Engine;

namespace Roostwick;

/// <summary>On the lost-run panel: tells the player the level the run reached when the panel shows.</summary>
public sealed class LostRunSummary : Behaviour
{
    public UIText? label;

    protected override void OnEnable()
    {
        if (label is not null && BoardControl.Exists) label.Text = "You reached level " + NumberText.Of(BoardControl.Instance.curLevel);
    }
}
