namespace Brackenmoor.Engine;

public enum ImageType
{
    /// <summary>The picture fills the rect.</summary>
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the picture shows, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
