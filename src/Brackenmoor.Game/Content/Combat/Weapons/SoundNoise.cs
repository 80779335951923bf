namespace Brackenmoor.Content;

/// <summary>A small seeded noise source for synthesised sounds, so the same sounds come out every time.</summary>
internal sealed class SoundNoise
{
    private uint _state;

    public SoundNoise(int seed) => _state = (uint)seed * 2654435761u | 1u;

    /// <summary>The next value in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>A gentle saturation that keeps a summed signal inside full scale.</summary>
    public static float Soft(float x) => MathF.Tanh(x * 1.2f);
}
