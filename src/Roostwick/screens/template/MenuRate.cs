using Engine;
using Roostwick;
using Orvi.Sdk;

namespace Orvi;

/// <summary>Rating the game: opens its store page in the browser.</summary>
public sealed class MenuRate : SceneInstance<MenuRate>
{
    public string linkAndroid = "";
    public string linkIOS = "";

    public void Rate() => Application.OpenUrl(linkAndroid);
}
