using Brackenmoor.Engine;

namespace Brackenmoor.Content;

/// <summary>Builds the "GamePlay" scene that serves every level. (A seam: the mission work builds the place.)</summary>
public static class GamePlaySceneBuilder
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var templates = VehicleContent.CreateTemplates(scene);
        yield return 0.3f;
        var rig = PlayerRigContent.Create(scene);
        EffectsContent.CreateHitFXManager(scene);
        yield return 0.6f;
        var gm = scene.CreateEntity("GameManager").AddComponent<GameManager>();
        gm.Player = rig.Root;
        _ = templates;
        yield return 1f;
    }
}
