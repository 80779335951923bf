/*
 * Checks clips that are given a length and a decoding function in place of samples: decoding waits
 * for the first use, runs once, and a failure ends in an empty clip instead of an exception.
 */
using Brackenmoor.Engine;

namespace Brackenmoor.Engine.Tests.Audio;

public class DeferredClipTests
{
    [Fact]
    public void A_clip_read_from_a_file_decodes_once_on_first_use_and_keeps_its_header_length_until_then()
    {
        int decodes = 0;
        // 250 frames at 100 a second announce 2.5 s, while the decoder returns 240. The mismatch
        // shows which of the two Length is using.
        var clip = new AudioClip("Line", 1, 100, 250, () =>
        {
            decodes++;
            return new float[240];
        });
        Assert.False(clip.IsLoaded);
        Assert.Equal(2.5f, clip.Length, 3);
        Assert.Equal(0, decodes);

        Assert.Equal(240, clip.Samples.Length);
        _ = clip.Samples;
        clip.Preload();
        Assert.Equal(1, decodes);
        Assert.True(clip.IsLoaded);
        // The decoded samples are the truth once there.
        Assert.Equal(2.4f, clip.Length, 3);
        Assert.Null(clip.LoadError);
    }

    [Fact]
    public void A_clip_whose_file_fails_to_decode_plays_silent_and_says_why()
    {
        var clip = new AudioClip("Broken", 1, 100, 250, () => throw new InvalidDataException("not a Vorbis stream"));
        clip.Preload();
        Assert.Empty(clip.Samples);
        // The announced 2.5 s gives way to the length of the empty samples.
        Assert.Equal(0f, clip.Length);
        Assert.Equal("not a Vorbis stream", clip.LoadError);
    }
}
