namespace Brackenmoor.Engine;

/// <summary>A coloured rectangle, or a picture tinted by the colour (its alpha fades it).</summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    private float _fillAmount = 1f;

    /// <summary>0..1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Keep the picture's proportions inside the rect.</summary>
    public bool PreserveAspect;
}
