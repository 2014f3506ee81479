using Platform.Social;

namespace Roostwick;

/// <summary>The social platform's dialogs drawn with the game's own panel and buttons.</summary>
public static class SocialDialogLook
{
    public static void Use(GameArt art) => SocialPlatform.Current.Settings.Style = new DialogStyle
    {
        Panel = art.Ui.Panel,
        ConfirmButton = art.Ui.Button(ButtonColour.Green),
        CancelButton = art.Ui.Button(ButtonColour.Red),
        Field = art.Ui.Button(ButtonColour.Grey),
        FieldColor = UiKit.Cream,
        Ink = UiKit.Ink,
    };
}
