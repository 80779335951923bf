using Brackenmoor.Engine;

namespace Brackenmoor.Settings;

/// <summary>The key-help overlay: the keyboard and mouse always, the pad's layout while a pad is connected.</summary>
public sealed class KeyHelpPanel : Component
{
    public Entity? padColumn;
    public Entity? noPadNote;

    public override void OnEnable() => Show();

    public override void Update() => Show();

    private void Show()
    {
        bool pad = Input.GamepadConnected;
        if (padColumn != null && padColumn.ActiveSelf != pad) padColumn.SetActive(pad);
        if (noPadNote != null && noPadNote.ActiveSelf == pad) noPadNote.SetActive(!pad);
    }
}
