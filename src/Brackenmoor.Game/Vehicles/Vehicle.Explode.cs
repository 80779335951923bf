using System.Numerics;
using Brackenmoor.Combat;
using Brackenmoor.Engine;

namespace Brackenmoor.Vehicles;

/// <summary>The explosion: soldiers near it thrown, driving stopped, the blast shown and the chassis thrown.</summary>
public partial class Vehicle
{
    /// <summary>Throws every enemy soldier near the blast.</summary>
    public void ApplyDamage()
    {
        var soldiers = FindObjectsOfType<NPC>();
        var here = Transform.Position;
        for (int i = 0; i < soldiers.Length; i++)
        {
            var npc = soldiers[i];
            if (Vector3.Distance(npc.Transform.Position, here) < ExplosionImpactDistance)
                npc.ExplosionImpactHit(Transform);
        }
    }

    /// <summary>The vehicle becomes a burning wreck. Runs once: the callers guard it with isDestroyed.</summary>
    public void Explode()
    {
        Invoke(nameof(IncrementVehicleCount), 3f);
        RemoveBulletHoles();
        ApplyDamage();
        EngineSound?.Stop();
        StopDriving();
        RemoveDrivingParts();
        ShowBlast();
        ThrowChassis();
        postExplosionTires();
        BurnMeshes(VehicleMainBodyParent);
        BurnMeshes(VehicleMeshesParent);
        HandlePostExplosionFire();
        AddPostExplosionSmoke();
        if (VehicleMeshesParent != null) Destroy(VehicleMeshesParent.Entity, 20f);
        if (carSoundSource != null) carSoundSource.Enabled = false;
    }

    /// <summary>Bullet holes go with the body they were on.</summary>
    private void RemoveBulletHoles()
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].Entity.CompareTag("MetalDecal")) Destroy(children[i].Entity);
    }

    /// <summary>The wreck no longer drives: its body is held where it is.</summary>
    private void StopDriving()
    {
        var driver = GetComponent<CustomCarController>();
        var rootBody = GetComponent<RigidBody>();
        if (driver != null && rootBody != null)
        {
            driver.isVehicleDestroyed = true;
            rootBody.IsKinematic = true;
            rootBody.UseGravity = false;
        }
    }

    /// <summary>Tyre dust and the driving colliders go; the scorch mark under the vehicle appears.</summary>
    private void RemoveDrivingParts()
    {
        if (Alive(TireDustSpot1)) Destroy(TireDustSpot1!.Entity);
        if (Alive(TireDustSpot2)) Destroy(TireDustSpot2!.Entity);

        var boxes = GetComponents<BoxCollider>();
        for (int i = 0; i < boxes.Length; i++) boxes[i].Enabled = false;

        PostExplosionDecal?.SetActive(true);
    }

    /// <summary>The blast effect, and the end of the damage smoke and fire it replaces.</summary>
    private void ShowBlast()
    {
        if (BlastEffect != null)
        {
            var blast = Instantiate(BlastEffect, Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
            Destroy(blast, 7f);
        }

        if (Smoke != null && !Smoke.IsDestroyed) Destroy(Smoke.Entity);
        if (Fire != null && !Fire.IsDestroyed) Destroy(Fire.Entity);
    }

    /// <summary>
    /// The chassis becomes a loose metal body, thrown up by the genre's impulse (its crew, gun or
    /// rotors told first) and away from the camera.
    /// </summary>
    private void ThrowChassis()
    {
        var chassis = VehicleMainBodyParent;
        if (chassis == null) return;
        chassis.Entity.Tag = "Metal";
        var body = chassis.Entity.GetComponent<RigidBody>();
        if (body == null)
        {
            body = chassis.Entity.AddComponent<RigidBody>();
        }
        else if (!body.Enabled)
        {
            // The carrier's recoil body, resting between kicks, carries the wreck as a new body would.
            body.UseGravity = true;
            body.AngularDrag = WreckBodyAngularDrag;
            body.Enabled = true;
        }
        var cam = MainCam ?? Camera.Main?.Transform;
        var d = cam != null ? cam.Position - Transform.Position : Vector3.Zero;
        var up = Transform.Up;
        switch (genre)
        {
            case VehicleGenre.Jeep:
                SoldiersTransform?.GetComponent<VehicleSoldiersManager>()?.InitRagdolls();
                body.Mass = 1000f;
                body.AddForce(up * 7000f, ForceMode.Impulse);
                body.AddTorque(d * 0.02f, ForceMode.Impulse);
                break;
            case VehicleGenre.Stryker:
                var stryker = GetComponentInChildren<StrykerManager>(includeInactive: true);
                if (stryker != null) stryker.isDestroyed = true;
                else Log.Warning(Entity.Name + ": the StrykerManager component is missing.");
                body.Mass = 5000f;
                body.AddForce(up * 3f * 7000f, ForceMode.Impulse);
                break;
            case VehicleGenre.Humvee:
                var humvee = GetComponentInChildren<HumveeManager>(includeInactive: true);
                if (humvee != null) humvee.isDestroyed = true;
                else Log.Warning(Entity.Name + ": the HumveeManager component is missing.");
                body.Mass = 3000f;
                body.AddForce(up * 7000f, ForceMode.Impulse);
                break;
            case VehicleGenre.Chopper:
                var heli = GetComponentInChildren<HelicopterManager>(includeInactive: true);
                if (heli != null)
                {
                    heli.DestroyChopper();
                    heli.isDestroyed = true;
                }
                body.Mass = 3000f;
                body.AddForce(up * 7000f, ForceMode.Impulse);
                break;
        }
        // The throw away from the camera: its sideways part lands high on the body, so the wreck rolls
        // over as it goes; the part along the body pushes it straight, so it never pitches up on its end.
        var throwAway = d * -100f;
        var side = chassis.Right;
        var sideways = side * Vector3.Dot(throwAway, side);
        body.AddForceAtPosition(sideways, ThrowPoint(chassis), ForceMode.Impulse);
        body.AddForce(throwAway - sideways, ForceMode.Impulse);
        Invoke(nameof(MainBodyCollider), 0.5f);
    }

    // A new body's angular drag: the wreck tumbles freely.
    private const float WreckBodyAngularDrag = 0.05f;

    /// <summary>The top of the chassis box (its origin when it has none).</summary>
    private static Vector3 ThrowPoint(Transform chassis)
    {
        var box = chassis.Entity.GetComponent<BoxCollider>();
        if (box == null) return chassis.Position;
        return chassis.TransformPoint(box.Center + new Vector3(0f, box.Size.Y * 0.5f, 0f));
    }

    /// <summary>The falling chassis gets its collider and leaves the vehicle, so the later clean-up spares it.</summary>
    public void MainBodyCollider()
    {
        var chassis = VehicleMainBodyParent;
        if (chassis == null || chassis.Entity.IsDestroyed) return;
        var box = chassis.Entity.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
        chassis.SetParent(null, worldPositionStays: true);
    }
}
