using Brackenmoor.Engine;
using Brackenmoor.Vehicles;

namespace Brackenmoor.Mission;

/// <summary>
/// Films one convoy vehicle with the vehicle's own camera rig: briefly when the mission starts and for
/// a few seconds at its end, then hands the view back to the player.
/// </summary>
public class CinematicSystem : Component
{
    public Entity? VehicleObj;
    public Entity? CameraObj;
    public Entity? WeaponCam;
    public Entity? canvasObj;

    /// <summary>The name of the vehicle's cinematic camera rig among its children.</summary>
    public const string CinematicRigName = "CinmaticCam";

    /// <summary>True while the vehicle's camera has the view.</summary>
    [field: NonSerialized] public bool IsCinematicView { get; private set; }

    public override void Start()
    {
        if (VehicleObj != null) StartRoutine(LevelBeginCinematicShotStart());
    }

    public void ReciveVehicleReference(Entity vehicle) => VehicleObj = vehicle;

    private IEnumerator<Wait> LevelBeginCinematicShotStart()
    {
        yield return Wait.Seconds(0.5f);
        var rig = FindRig();
        if (rig == null) yield break;
        rig.SetActive(true);
        ToCinematicView();
        yield return Wait.Seconds(2f);
        LevelBeginCinematicShotFinish();
    }

    public void LevelEndCinematicShotStart()
    {
        var rig = FindRig();
        if (rig == null) return;
        rig.SetActive(true);
        var animator = rig.GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        ToCinematicView();
        Invoke(nameof(LevelEndCinematicShotFinish), 5f);
    }

    public void LevelBeginCinematicShotFinish() => ToPlayerView();

    public void LevelEndCinematicShotFinish() => ToPlayerView();

    /// <summary>
    /// The vehicle's camera rig: its Vehicle's CinmaticCam, or failing that an entity named
    /// "CinmaticCam" in its hierarchy.
    /// </summary>
    private Entity? FindRig()
    {
        if (VehicleObj == null || VehicleObj.IsDestroyed) return null;
        var rig = VehicleObj.GetComponent<Vehicle>()?.CinmaticCam ?? VehicleObj.Transform.FindDeep(CinematicRigName)?.Entity;
        if (rig == null) Log.Warning($"CinematicSystem: \"{VehicleObj.Name}\" has no {CinematicRigName} rig; no shot.");
        return rig;
    }

    private Camera? VehicleCamera() => VehicleObj?.GetComponentInChildren<Camera>();

    private void ToCinematicView()
    {
        var cam = VehicleCamera();
        if (cam == null)
        {
            // The previous shot switched the rig's camera off; the rig is on again, so its camera is too.
            cam = FindRig()?.GetComponentInChildren<Camera>(includeInactive: true);
            cam?.Entity.SetActive(true);
        }
        if (cam == null)
        {
            Log.Warning("CinematicSystem: the vehicle's rig has no camera; no shot.");
            return;
        }
        CameraObj?.SetActive(false);
        WeaponCam?.SetActive(false);
        var canvas = canvasObj?.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
        }
        IsCinematicView = true;
    }

    private void ToPlayerView()
    {
        var cam = VehicleCamera();
        if (cam != null) cam.Entity.SetActive(false);
        CameraObj?.SetActive(true);
        WeaponCam?.SetActive(true);
        var canvas = canvasObj?.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            canvas.WorldCamera = null;
        }
        IsCinematicView = false;
    }
}
