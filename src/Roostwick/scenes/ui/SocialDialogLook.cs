using Platform.Social;

namespace Roostwick;

/// <summary>The social platform's dialogs drawn with the game's own panel, buttons and display text, in its words.</summary>
public static class SocialDialogLook
{
    public const string InviteMessage = "Play Roostwick with me! Bounce chickens off the ninjas before they carry the girls away.";

    public static void Use(GameArt art)
    {
        SocialPlatform.Current.Settings.InviteMessage = InviteMessage;
        SocialPlatform.Current.Settings.Style = Style(art);
    }

    private static DialogStyle Style(GameArt art) => new()
    {
        Panel = art.Ui.Panel,
        ConfirmButton = art.Ui.Button(ButtonColour.Green),
        CancelButton = art.Ui.Button(ButtonColour.Red),
        FieldColor = Color.White,
        FieldRim = UiKit.Ink,
        Ink = UiKit.Ink,
        Capitals = true,
        TitleOutline = UiKit.Ink,
    };
}
