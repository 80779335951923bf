/*
 * Tests how voice clips pass from a worker thread to the calling thread. PreloadInBackground
 * starts a clip's decoder, WaitLoaded polls until the clip reports itself loaded, and Preload then
 * takes the result over and logs a failure if there was one. The last test splits the work the
 * same way for the whole set, with OpenAll on a worker and Report on the test's side.
 */
using Brackenmoor.Content;
using Brackenmoor.Engine;

namespace Brackenmoor.Game.Tests.Mission;

/// <summary>A level's voice lines decode on a worker behind the loading screen; a failure there is logged on the game's thread.</summary>
public class VoiceLoadingTests
{
    private static bool WaitLoaded(AudioClip clip)
    {
        // Twenty seconds bounds the wait, so a decode that never finishes yields false instead of
        // hanging the run.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!clip.IsLoaded && DateTime.UtcNow < until) Thread.Sleep(5);
        return clip.IsLoaded;
    }

    [Fact]
    public void A_clip_decodes_on_a_worker_and_the_taking_over_logs_nothing()
    {
        using var host = new HeadlessHost();
        int decodedOn = -1;
        var clip = new AudioClip("Line", 1, 22050, 100, () =>
        {
            decodedOn = Environment.CurrentManagedThreadId;
            return new float[100];
        });
        VoiceLibrary.PreloadInBackground(clip);
        Assert.True(WaitLoaded(clip), "the worker never decoded the clip");
        // Meaningful only after the wait above: the initial -1 would also differ from this
        // thread's id.
        Assert.NotEqual(Environment.CurrentManagedThreadId, decodedOn);
        VoiceLibrary.Preload(clip, host.Log);
        Assert.Equal(100, clip.Samples.Length);
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_clip_that_fails_on_the_worker_is_logged_when_taken_over_and_plays_silent()
    {
        using var host = new HeadlessHost();
        var clip = new AudioClip("Broken", 1, 22050, 100, () => throw new InvalidDataException("not a Vorbis stream"));
        VoiceLibrary.PreloadInBackground(clip);
        // A decoder that throws must still leave the clip marked as loaded, or this wait would
        // time out.
        Assert.True(WaitLoaded(clip));
        VoiceLibrary.Preload(clip, host.Log);
        Assert.Empty(clip.Samples);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Voice clip \"Broken\" could not be decoded: not a Vorbis stream");
    }

    [Fact]
    public async Task Reading_the_headers_on_a_worker_gives_the_clips_the_game_thread_reads()
    {
        using var host = new HeadlessHost();
        var opened = await Task.Run(VoiceLibrary.OpenAll);
        Assert.Empty(opened.Problems);
        var clips = VoiceLibrary.Report(opened, host.Log);
        Assert.Equal(VoiceLibrary.Names().OrderBy(n => n, StringComparer.Ordinal), clips.Keys.OrderBy(n => n, StringComparer.Ordinal));
        // Requires the identical instance, so LoadAll has to reuse the clips already reported.
        Assert.Same(clips["MissionFinish"], VoiceLibrary.LoadAll(host.Log)["MissionFinish"]);
    }
}
