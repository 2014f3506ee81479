/*
 * Shows one toast card on a headless host and looks for its title and text among the text items of
 * the render system's draw list.
 */
using Engine;
using Engine.Hosting;
using Platform.Android;

namespace Platform.Tests.Android;

public sealed class ToastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void A_card_is_drawn_with_its_title_and_text_over_the_game()
    {
        var toasts = ToastPresenter.Create();
        _host.Step();
        toasts.Show(1, "Your turn!", "Hen beat your level");
        // The draw list is filled by a frame, so the card needs this step before it can be found.
        _host.Step();
        var texts = _host.World.GetSystem<RenderSystem>().DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Your turn!", texts);
        Assert.Contains("Hen beat your level", texts);
    }

    public void Dispose() => _host.Dispose();
}
