using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>
/// Makes a clip that loops without a seam from a longer run of sound: the run's tail is faded into its
/// start, so the last sample leads straight on to the first.
/// </summary>
internal static class LoopedClip
{
    /// <param name="run">Samples of the loop's length plus the fade.</param>
    public static AudioClip Make(string name, float[] run, int loopFrames, int fadeFrames, int sampleRate)
    {
        var loop = new float[loopFrames];
        for (int i = 0; i < loopFrames; i++)
        {
            float s = run[i];
            if (i < fadeFrames)
            {
                float w = (float)i / fadeFrames;
                s = s * w + run[loopFrames + i] * (1f - w);
            }
            loop[i] = s;
        }
        return new AudioClip(name, loop, 1, sampleRate);
    }
}
