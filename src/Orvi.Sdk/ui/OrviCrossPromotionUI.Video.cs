using System.Collections;
using Orvi.Sdk.Integrations;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk.UI;

// A video promotion: its file is fetched into the cache once, then played in a loop into the video texture,
// its sound track through the engine's audio, muted while the player has sound off.
public sealed partial class OrviCrossPromotionUI
{
    /// <summary>The video on screen, once one plays.</summary>
    public VideoPlayer? VideoPlayer => _videoPlayer;

    /// <summary>Where the video's sound track plays, once a video plays.</summary>
    public StreamedAudioSource? VideoSound => _videoSound;

    /// <summary>Whether the player has the game's sound on; the video plays muted while it says no. None: on.</summary>
    [NotCloned] public Func<bool>? SoundOn;

    private void FollowSoundSwitch()
    {
        if (_videoSound is not null) _videoSound.Mute = SoundOn?.Invoke() == false;
    }

    private IEnumerator PlayVideo(string address, bool loop)
    {
        OrviLogger.Log(TAG, "PlayVideo");
        if (!FfmpegTool.IsAvailable)
        {
            Log.Warning("Cross promotion video skipped: ffmpeg is not installed (" + CrossPromoCacheName.Of(address) + ")");
            yield break;
        }
        if (PictureDownload.Refusal(address) is { } refused)
        {
            Log.Warning("Cross promotion video refused (" + CrossPromoCacheName.Of(address) + "): " + refused);
            yield break;
        }
        var file = CachedFile(address);
        if (!File.Exists(file))
        {
            var download = PictureDownload.GetAsync(address);
            yield return Wait.ForTask(download);
            if (download.Result is not { Bytes: { Length: > 0 } bytes })
            {
                Log.Warning("Cross promotion video not loaded (" + CrossPromoCacheName.Of(address) + "): " + (download.Result.Failure ?? "empty"));
                yield break;
            }
            if (!TryWrite(file, bytes)) yield break;
        }
        if (_videoPlayer is null)
        {
            // On the overlay itself, which is active while the panel still waits hidden for the first frame.
            _videoPlayer = GameObject.AddComponent<VideoPlayer>();
            _videoPlayer.TargetTexture = _videoTexture;
            _videoPlayer.TargetCameraAlpha = 1f;
            _videoPlayer.IsLooping = loop;
            _videoPlayer.LoopPointReached += _ => OrviLogger.Log(TAG, "EndReached");
            _videoSound = GameObject.AddComponent<StreamedAudioSource>();
            _videoPlayer.AudioOutput = _videoSound;
        }
        FollowSoundSwitch();
        _videoPlayer.Url = file;
        yield return Wait.EndOfFrame;
        Log.Info("Done Preparing Video");
        if (!_videoPlayer.Play()) yield break;
        // Shown with its first frame, never as an empty texture.
        var player = _videoPlayer;
        yield return Wait.Until(() => player.FramesShown > 0 || !player.IsPlaying);
        if (!player.IsPlaying) yield break;
        if (_crossPromoImage.Alive()) _crossPromoImage!.Texture = _videoTexture;
        Show();
    }

    private static bool TryWrite(string file, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(file, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            OrviLogger.Log(TAG, "Video not cached : " + e.Message);
            return false;
        }
    }
}
