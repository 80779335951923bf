using System.Globalization;
using Brackenmoor.Engine;

namespace Brackenmoor.Mission;

/// <summary>
/// The mission's objectives as the heads-up display shows them: soldiers killed and vehicles destroyed
/// against what the level asks ("Soldiers 2/6", "Vehicles 0/1"), ticked off when met. Shows nothing
/// in a level without objectives (the training).
/// </summary>
public class ObjectivesDisplay : Component
{
    public GameManager? gameManager;
    public TextLabel? soldiersText;
    public TextLabel? vehiclesText;

    /// <summary>The rows the texts sit on, shown with them.</summary>
    public Entity? soldiersRow;
    public Entity? vehiclesRow;

    /// <summary>The colour of an objective met.</summary>
    public Color metColor = new(0.55f, 0.95f, 0.45f);

    [NonSerialized] private int _killed = -1;
    [NonSerialized] private int _destroyed = -1;
    [NonSerialized] private Color _normal = Color.White;

    public override void Start()
    {
        gameManager ??= FindObjectOfType<GameManager>(includeInactive: true);
        if (soldiersText != null) _normal = soldiersText.Color;
    }

    public override void Update()
    {
        var gm = gameManager;
        var r = gm?.CurrentLevelDetails;
        if (gm == null || r == null || gm.isTrainingSession || (r.EnemiesToKill <= 0 && r.VehiclesToDestroy <= 0))
        {
            Show(soldiersRow, false);
            Show(vehiclesRow, false);
            return;
        }
        // The texts change only when a count does.
        if (gm.EnemiesKilled != _killed)
        {
            _killed = gm.EnemiesKilled;
            Write(soldiersText, "Soldiers", _killed, r.EnemiesToKill);
        }
        if (gm.VehiclesDestroyed != _destroyed)
        {
            _destroyed = gm.VehiclesDestroyed;
            Write(vehiclesText, "Vehicles", _destroyed, r.VehiclesToDestroy);
        }
        Show(soldiersRow, r.EnemiesToKill > 0);
        Show(vehiclesRow, r.VehiclesToDestroy > 0);
    }

    private void Write(TextLabel? label, string what, int done, int wanted)
    {
        if (label == null) return;
        int shown = Math.Min(done, wanted);
        var text = new CharWriter(stackalloc char[48]);
        text.Append(what);
        text.Append(' ');
        text.Append(shown);
        text.Append('/');
        text.Append(wanted);
        label.SetCharacters(text.Written);
        label.Color = done >= wanted ? metColor : _normal;
    }

    private static void Show(Entity? row, bool shown)
    {
        if (row != null && row.ActiveSelf != shown) row.SetActive(shown);
    }
}
