namespace Brackenmoor.Engine;

/// <summary>
/// Which descendant of an animated model is which humanoid bone: a path of names ("Hips/Spine/Chest")
/// or a single name found anywhere below the model. A bone not mapped here is looked for under its
/// own name (the bone "Chest" is the descendant named "Chest"). An asset, shared by copies.
/// </summary>
public sealed class HumanAvatar
{
    private readonly string?[] _paths = new string?[(int)HumanBone.Count];

    public HumanAvatar Map(HumanBone bone, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _paths[(int)bone] = path;
        return this;
    }

    public string PathOf(HumanBone bone) => _paths[(int)bone] ?? bone.ToString();
}
