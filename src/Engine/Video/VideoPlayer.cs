namespace Engine;

/// <summary>
/// Plays a video file into <see cref="TargetTexture"/> at the video's own pace (frame time, real time in a
/// window), looping when asked; a headless frame waits for a frame that is due and not yet decoded. Frames are decoded off the main thread (<see cref="VideoFrames"/>); each frame the player copies
/// the one that is due into the texture's pixels, so playing allocates nothing. The sound track, when there
/// is an <see cref="AudioOutput"/>, is decoded beside them and plays there.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    [NotCloned] private VideoFrames? _frames;
    [NotCloned] private VideoSound? _sound;
    [NotCloned] private double _clock;
    [NotCloned] private long _loopsSeen;

    /// <summary>A local video file.</summary>
    public string Url { get; set; } = "";

    public bool IsLooping { get; set; }

    /// <summary>Where frames go; decoding runs at its size.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>Where the video's sound track plays; without one the video plays silent.</summary>
    public StreamedAudioSource? AudioOutput { get; set; }

    /// <summary>How opaque the frames are drawn (the raw image's colour carries it).</summary>
    public float TargetCameraAlpha { get; set; } = 1f;

    /// <summary>Raised on the main thread each time playback passes the end of the file.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public bool IsPlaying => _frames is not null;

    /// <summary>Frames copied into the texture since <see cref="Play"/>.</summary>
    public long FramesShown { get; private set; }

    /// <summary>
    /// Starts decoding; false (with the reason logged) when ffmpeg is missing, nothing is set to play, the
    /// file is no MP4 or WebM video, or the decoder does not start.
    /// </summary>
    public bool Play()
    {
        if (_frames is not null) return true;
        if (TargetTexture is null || Url.Length == 0)
        {
            World.Log.Warning("VideoPlayer: nothing to play (no file or no target texture)");
            return false;
        }
        if (!FfmpegTool.IsAvailable)
        {
            World.Log.Warning("VideoPlayer: video skipped, ffmpeg is not installed");
            return false;
        }
        if (VideoContainer.DemuxerOf(Url) is null)
        {
            World.Log.Warning("VideoPlayer: " + System.IO.Path.GetFileName(Url) + " is no MP4 or WebM video");
            return false;
        }
        _frames = VideoFrames.Open(Url, TargetTexture.Width, TargetTexture.Height, IsLooping);
        if (_frames is null)
        {
            World.Log.Warning("VideoPlayer: video skipped, ffmpeg did not start");
            return false;
        }
        _clock = 0;
        _loopsSeen = 0;
        FramesShown = 0;
        _frames.AwaitFrame(World.Inbox);
        if (AudioOutput.Alive() && VideoSound.Open(Url, IsLooping) is { } sound)
        {
            _sound = sound;
            AudioOutput!.Play(sound.Feed);
        }
        return true;
    }

    public void Stop()
    {
        _frames?.Dispose();
        _frames = null;
        if (_sound is null) return;
        _sound.Dispose();
        _sound = null;
        if (AudioOutput.Alive()) AudioOutput!.Stop();
    }

    protected internal override void Update()
    {
        if (_frames is not { } frames || TargetTexture is not { } target) return;
        _clock += Time.UnscaledDeltaTime;
        var due = (long)(_clock * VideoFrames.FramesPerSecond) + 1;
        if (FramesShown < due && frames.TryTake(target.Pixels))
        {
            target.Apply();
            FramesShown++;
            CountLoops(frames.LoopSeconds);
            // The decoder starts the next frame now; the inbox says when it is in.
            frames.AwaitFrame(World.Inbox);
        }
        else if (FramesShown < due && !frames.Ended)
        {
            frames.AwaitFrame(World.Inbox);
        }
        else if (frames.Ended)
        {
            // A looping decoder only ends when the file cannot be read.
            Stop();
            if (IsLooping) World.Log.Warning("VideoPlayer: " + System.IO.Path.GetFileName(Url) + " cannot be decoded");
            else LoopPointReached?.Invoke(this);
        }
    }

    private void CountLoops(double loopSeconds)
    {
        if (loopSeconds <= 0) return;
        var perLoop = Math.Max(1, (long)Math.Round(loopSeconds * VideoFrames.FramesPerSecond));
        var loops = FramesShown / perLoop;
        if (loops <= _loopsSeen) return;
        _loopsSeen = loops;
        LoopPointReached?.Invoke(this);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
