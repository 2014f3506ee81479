using Engine;

namespace Roostwick;

/// <summary>Pages of a how-to-play screen: one shown at a time, turned by its two arrows, the first again whenever it opens.</summary>
public sealed class TutorialPages : Behaviour
{
    public GameObject?[] pages = [];
    public UIImage?[] dots = [];
    public UIButton? previous;
    public UIButton? next;
    /// <summary>Takes the place of the next arrow on the last page (a close button of the screen).</summary>
    public GameObject? finish;
    public Color dotOn = Color.White;
    public Color dotOff = new(1f, 1f, 1f, 0.35f);

    public int Page { get; private set; }

    protected override void Start()
    {
        if (previous is not null) previous.Clicked += _ => Turn(-1);
        if (next is not null) next.Clicked += _ => Turn(1);
    }

    protected override void OnEnable() => Show(0);

    public void Turn(int by) => Show(Math.Clamp(Page + by, 0, Math.Max(pages.Length - 1, 0)));

    private void Show(int page)
    {
        Page = page;
        for (var i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == page);
        for (var i = 0; i < dots.Length; i++)
            if (dots[i] is { } dot) dot.Color = i == page ? dotOn : dotOff;
        previous?.GameObject.SetActive(page > 0);
        next?.GameObject.SetActive(page < pages.Length - 1);
        finish?.SetActive(page == pages.Length - 1);
    }
}
