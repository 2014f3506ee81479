using System.Numerics;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk.UI;

/// <summary>
/// The full-screen overlay that shows one of the maker's other apps: its picture or looping video, an
/// install button and a close button placed as the promotion's layout says. It shows itself only once
/// its picture or video is ready; while it is on screen the game's banner gives way
/// (<see cref="isAvailable"/>); closed, it is gone for the rest of the run.
/// </summary>
public sealed partial class OrviCrossPromotionUI : OrviSingletonPersistent<OrviCrossPromotionUI>
{
    public const string TAG = nameof(OrviCrossPromotionUI);
    public const int DEFAULT_BUTTON_MARGIN = 20;
    public static readonly Vector2 PortraitSize = new(700, 1244);
    public static readonly Vector2 LandscapeSize = new(1244, 700);

    /// <summary>The overlay is on screen; the banner stays away while it is.</summary>
    public static bool isAvailable
    {
        get => OrviState.Instance.CrossPromotionShown;
        set => OrviState.Instance.CrossPromotionShown = value;
    }

    /// <summary>The visible content; hidden until the promotion is ready.</summary>
    public GameObject? _bannerPanel;

    /// <summary>The promotion's picture, or its video through <see cref="_videoTexture"/>.</summary>
    public UIRawImage? _crossPromoImage;

    /// <summary>The picture's button: it places the picture and holds the touches off the game; a tap on it does nothing.</summary>
    public UIButton? _crossPromoButton;
    public UIButton? _installBtn;
    public UIButton? _closeBtn;

    /// <summary>The texture videos play into.</summary>
    public Texture? _videoTexture;

    [NotCloned] private VideoPlayer? _videoPlayer;
    [NotCloned] private StreamedAudioSource? _videoSound;
    [NotCloned] private OverlayTapGuard? _tapGuard;

    private static OrviCrossPromo CrossPromo => OrviCrossPromo.Instance;

    private OverlayTapGuard TapGuard => _tapGuard ??= new();

    protected override void Start()
    {
        if (Instance != this) return;
        Guard(_closeBtn, OnCloseButtonClicked);
        // Only the install button installs: the picture covers the screen below, where a tap may still be
        // meant for the game.
        Guard(_installBtn, OnInstallClicked);
        ExtendUiRectConfig.SetPivotPosition(_crossPromoButton, ButtonPivotPosition.MiddleCenter);
        _crossPromoImage?.Rect.SetSize(Screen.Orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown ? PortraitSize : LandscapeSize);
    }

    protected override void Update()
    {
        TapGuard.Watch(Time.RealTimeSinceStartup, Input.TouchCount > 0);
        FollowSoundSwitch();
    }

    private void Guard(UIButton? button, Action clicked)
    {
        if (!button.Alive()) return;
        button!.Pressed += _ => TapGuard.Pressed(Time.RealTimeSinceStartup);
        button.Clicked += _ =>
        {
            if (TapGuard.TakeClick()) clicked();
            else OrviLogger.Log(TAG, "Tap ignored: the overlay has only just appeared");
        };
    }

    /// <summary>Shows the next promotion of the list; the index moves on whether or not it can be shown.</summary>
    public void ShowCrossPromo()
    {
        var list = CrossPromo.Advertisements ?? [];
        var count = list.Count;
        OrviLogger.Log(TAG, "ShowCrossPromo count = " + count);
        if (count == 0)
        {
            OrviLogger.Log(TAG, "No advertisements currently enabled");
            return;
        }
        var index = Math.Clamp(CrossPromo.CurrentAdvertisementIndex, 0, count - 1);
        OrviLogger.Log(TAG, "Current CurrentAdvertisementIndex = " + index);
        CrossPromo.CurrentAdvertisement = list[index];
        LoadAdvertisement(list[index]);
        CrossPromo.CurrentAdvertisementIndex = index + 1 < count ? index + 1 : 0;
        OrviLogger.Log(TAG, "Next CurrentAdvertisementIndex = " + CrossPromo.CurrentAdvertisementIndex);
    }

    private void LoadAdvertisement(OrviAdvertisement advertisement)
    {
        if (advertisement.assets is not { Length: > 0 } assets || assets[0] is not { } asset) return;
        var address = asset.baseUrl + "/" + asset.bucketUrl;
        switch (asset.type)
        {
            case "image":
                ShowPicture(address);
                break;
            case "video":
                StartRoutine(PlayVideo(address, loop: true));
                break;
            default:
                return;
        }
        SetUpInstallButton(advertisement.layout?.installButton);
        SetUpCloseButton(advertisement.layout?.closeButton);
    }

    private void ShowPicture(string address)
    {
        try
        {
            GetImage(address, picture =>
            {
                if (picture is null || !_crossPromoImage.Alive()) return;
                _crossPromoImage!.Texture = picture;
                Show();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OrviLogger.Log(TAG, "GetBanner error = " + e.Message);
        }
    }

    private void Show()
    {
        Banner()?.HideBanner();
        _bannerPanel?.SetActive(true);
        isAvailable = true;
        TapGuard.Shown(Time.RealTimeSinceStartup);
    }

    /// <summary>Closes the overlay for the rest of the run.</summary>
    public void Hide()
    {
        if (_videoPlayer is { IsPlaying: true }) _videoPlayer.Stop();
        Banner()?.ShowBanner();
        _bannerPanel?.SetActive(false);
        isAvailable = false;
        GameObject.Destroy(GameObject);
    }

    private static IOrviBannerControl? Banner() => GameObject.FindObjectOfType<IOrviBannerControl>();

    private void OnCloseButtonClicked()
    {
        OrviLogger.Log(TAG, "OnCloseButtonClicked");
        FB.LogAppEvent("Close Cross Promotion");
        Hide();
    }

    private static void OnInstallClicked()
    {
        OrviLogger.Log(TAG, "OnInstallClicked");
        var advertisement = CrossPromo.CurrentAdvertisement;
        string id;
        switch (OrviUtils.GetPlatform())
        {
            case "android":
                id = advertisement?.packageName ?? "";
                FB.LogAppEvent("Cross Android " + advertisement?.name);
                break;
            case "ios":
                id = advertisement?.iosAppId ?? "";
                FB.LogAppEvent("Cross iOS " + advertisement?.name);
                break;
            default:
                // A desktop opens the store page the Android app would.
                id = advertisement?.packageName ?? "";
                break;
        }
        OrviLogger.Log(TAG, "OnInstallClicked appIdOrPackageName = " + id);
        if (id.Length > 0) CrossPromo.Install(id);
    }

    protected override void OnApplicationPause(bool paused) => OrviLogger.Log(TAG, "OnApplicationPause : " + paused);

    protected override void OnApplicationFocus(bool focused) => OrviLogger.Log(TAG, "OnApplicationFocus : " + focused);

    protected override void OnDestroy()
    {
        if (Instance == this || Instance is null) isAvailable = false;
    }
}
