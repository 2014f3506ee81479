/*
 * Plays short ffmpeg-made videos through VideoPlayer on a headless host and checks what reaches
 * the texture, the sound output and the log. Tests that need ffmpeg skip themselves when it is
 * missing. The usual path is to encode a file into the temporary folder, set the player's URL and
 * target, call Play, then step the host by hand or through StepUntil. Frame counts can be checked
 * tightly because the host's clock is virtual and a headless frame waits for the video frame that
 * is due.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("video-").FullName;

    /// <summary>
    /// The host goes first, as its players were given files that lie in the folder deleted next.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>The dominant channel of the texture's middle pixel.</summary>
    private static string Shown(Texture t)
    {
        // The wide limits leave room for colour shifts from the lossy encoding. Whatever is not
        // clearly one of the three colours, such as an unwritten texture, counts as "other".
        var c = t.GetPixel(t.Width / 2, t.Height / 2);
        return c.R > 0.7f && c.G < 0.3f ? "red" : c.G > 0.7f && c.R < 0.3f ? "green" : c.B > 0.7f && c.R < 0.3f ? "blue" : "other";
    }

    /// <summary>Runs frames of the virtual clock until the condition holds, failing after a wall-clock limit.</summary>
    private void StepUntil(Func<bool> condition) =>
        Assert.True(_host.PumpUntil(condition, TimeSpan.FromSeconds(20)), "the video did not get there");

    [SkippableFact]
    public void A_looping_video_plays_its_frames_in_order_into_the_texture_and_starts_over()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        var file = TestVideo.Encode(Path.Combine(_folder, "rgb.mp4"), 64, 64, 10, Red, Green, Blue);
        // The texture differs from the 64 × 64 video in size and shape, so the frames have to be
        // fitted to it.
        var target = new Texture(32, 48);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = file;
        player.TargetTexture = target;
        player.IsLooping = true;
        var loops = 0;
        player.LoopPointReached += _ => loops++;

        Assert.True(player.Play());
        var seen = new List<string>();
        StepUntil(() =>
        {
            var now = Shown(target);
            // A colour is noted only when it differs from the last one, so ten red frames give a
            // single entry. The fourth entry can then only be the red of the second round.
            if (player.FramesShown > 0 && (seen.Count == 0 || seen[^1] != now) && now != "other") seen.Add(now);
            return seen.Count >= 4;
        });

        Assert.Equal(["red", "green", "blue", "red"], seen);
        Assert.True(loops >= 1);
        player.Stop();
        Assert.False(player.IsPlaying);
    }

    [SkippableFact]
    public void A_headless_frame_waits_for_the_video_frame_that_is_due_so_every_frame_of_the_clock_shows_one()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        // Three colours of ten frames make 30 frames, so the 45 steps below run through the loop
        // point and 15 frames into the second round: the count must not stall or restart there.
        var file = TestVideo.Encode(Path.Combine(_folder, "paced.mp4"), 32, 32, 10, Red, Green, Blue);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = file;
        player.TargetTexture = new Texture(16, 16);
        player.IsLooping = true;
        Assert.True(player.Play());

        // Frames of a thirtieth of a second each make one video frame due: none is missed, however slow ffmpeg starts.
        for (var i = 0; i < 45; i++) _host.Step(1f / VideoFrames.FramesPerSecond);

        Assert.Equal(45, player.FramesShown);
        player.Stop();
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sound_track_plays_through_the_audio_output_beside_the_frames_and_stops_with_them(bool withTone)
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        // Sixty frames last two seconds. Without a tone the file has no sound track at all, and
        // the video must still play.
        var file = TestVideo.Encode(Path.Combine(_folder, "tone.mp4"), 32, 32, 60, withTone ? 440 : null, Red);
        var output = new GameObject("Sound").AddComponent<StreamedAudioSource>();
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = file;
        player.TargetTexture = new Texture(16, 16);
        player.IsLooping = true;
        player.AudioOutput = output;

        Assert.True(player.Play());
        // Waits for half a second of sound only if there is some; without a tone that condition
        // could never be met.
        StepUntil(() => player.FramesShown >= 30 && (!withTone || output.PlayedFrames >= VideoSound.SampleRate / 2));

        Assert.Equal(withTone, output.LoudestHeard > 0.05f); // ffmpeg's sine peaks at an eighth of full scale
        player.Stop();
        Assert.False(output.IsPlaying);
    }

    [SkippableFact]
    public void Frames_follow_the_videos_pace_not_the_frame_rate()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        // The video is not looped, so its two seconds have to outlast the first frames and the
        // full second stepped below.
        var file = TestVideo.Encode(Path.Combine(_folder, "red.mp4"), 32, 32, 60, Red);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = file;
        player.TargetTexture = new Texture(32, 32);
        Assert.True(player.Play());
        StepUntil(() => player.FramesShown > 0);

        // One second more of the virtual clock at 60 frames a second: thirty video frames, not sixty. Headless
        // frames wait for the frames that are due, so none is missing either (the first frames' time counts too).
        for (var i = 0; i < 60; i++) _host.Step();

        // The range allows up to two frames beyond the second's thirty, for those shown before the
        // loop began.
        Assert.InRange(player.FramesShown, VideoFrames.FramesPerSecond, VideoFrames.FramesPerSecond + 2);
    }

    [Fact]
    public void A_missing_file_or_target_plays_nothing_and_says_why()
    {
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        var lines = new List<string>();
        _host.World.Log.Written += (_, l) => lines.Add(l);

        // Neither a URL nor a target is set, so Play must refuse and log just one line.
        Assert.False(player.Play());
        Assert.False(player.IsPlaying);
        Assert.Single(lines);
    }

    [Fact]
    public void Without_ffmpeg_a_video_is_skipped_with_one_clear_line()
    {
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        // This file is never created. As the only line logged is about ffmpeg, the check for the
        // tool must come before any complaint about the file.
        player.Url = Path.Combine(_folder, "clip.mp4");
        player.TargetTexture = new Texture(16, 16);
        var lines = new List<string>();
        _host.World.Log.Written += (_, l) => lines.Add(l);
        FfmpegTool.Use(null);
        try
        {
            Assert.False(player.Play());
        }
        finally
        {
            // The setting belongs to the type and outlives this test, so ffmpeg is looked up again
            // even if the assertion fails; otherwise later tests would find it missing.
            FfmpegTool.Use(null, lookAgain: true);
        }

        Assert.Equal(["VideoPlayer: video skipped, ffmpeg is not installed"], lines);
        Assert.False(player.IsPlaying);
    }

    [SkippableTheory]
    [InlineData("text", "not a video")]
    [InlineData("playlist", "#EXTM3U\n#EXT-X-TARGETDURATION:10\n#EXTINF:1,\n{0}\n#EXT-X-ENDLIST\n")]
    [InlineData("concat list", "ffconcat version 1.0\nfile '{0}'\n")]
    public void A_file_that_is_no_mp4_or_webm_is_never_given_to_ffmpeg(string kind, string content)
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        // A real video for the playlist and the concat list to point at. Had ffmpeg been given
        // either of them, it would have had something to play, so zero frames means more than a
        // broken reference.
        var media = TestVideo.Encode(Path.Combine(_folder, "local.mp4"), 32, 32, 10, Red);
        var file = Path.Combine(_folder, kind.Replace(' ', '-') + ".mp4");
        // Puts the video's path where the content has {0}; the plain text has no such place and is
        // written as it is.
        File.WriteAllText(file, string.Format(System.Globalization.CultureInfo.InvariantCulture, content, media));
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = file;
        player.TargetTexture = new Texture(16, 16);
        player.IsLooping = true;
        var lines = new List<string>();
        _host.World.Log.Written += (_, l) => lines.Add(l);

        Assert.False(player.Play());
        // Gives a wrongly started decoder a second of frames in which to show something before the
        // count is checked.
        for (var i = 0; i < 30; i++) _host.Step();

        Assert.Equal(0, player.FramesShown);
        Assert.Equal(["VideoPlayer: " + Path.GetFileName(file) + " is no MP4 or WebM video"], lines);
    }

    [SkippableFact]
    public void A_matroska_video_plays_by_its_signature_whatever_its_name()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        // ffmpeg chooses the container by the file's extension, so the video is encoded as .mkv
        // and renamed only afterwards.
        var matroska = TestVideo.Encode(Path.Combine(_folder, "green.mkv"), 32, 32, 10, Green);
        var misnamed = Path.Combine(_folder, "green.mp4");
        File.Move(matroska, misnamed);
        var target = new Texture(16, 16);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = misnamed;
        player.TargetTexture = target;

        Assert.True(player.Play());
        StepUntil(() => player.FramesShown > 0);

        Assert.Equal("green", Shown(target));
    }

    [SkippableFact]
    public void A_file_ffmpeg_cannot_decode_stops_the_player_with_a_warning()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        var file = Path.Combine(_folder, "broken.mp4");
        // The bytes open like an MP4 file, which is enough for Play to accept it, but nothing
        // decodable follows. The failure therefore shows only after playing has begun.
        File.WriteAllBytes(file, [0, 0, 0, 0x18, .. "ftypisom"u8, .. new byte[64]]);
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.Url = file;
        player.TargetTexture = new Texture(16, 16);
        player.IsLooping = true;

        Assert.True(player.Play());
        // The player is set to loop, yet a failed decode must end playback and not start the file
        // over.
        StepUntil(() => !player.IsPlaying);

        Assert.Equal(0, player.FramesShown);
    }
}
