using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Mission;

namespace Brackenmoor.Vehicles;

/// <summary>Hits taken, the smoke that shows the damage, the count of destroyed vehicles and the escape line.</summary>
public partial class Vehicle
{
    /// <summary>The only way damage reaches a vehicle.</summary>
    public virtual void GetHit(int damage)
    {
        VehicleHealth -= damage;
        if (VehicleHealth > 0 || isDestroyed)
        {
            VehicleCanvas?.Entity.SetActive(true);
            if (HealthSlider != null) HealthSlider.Value = VehicleHealth;
            Invoke(nameof(CanvasOff), 2f);
        }
        else
        {
            isDestroyed = true;
            Explode();
            VehicleCanvas?.Entity.SetActive(false);
        }

        // Looked up once and kept while it runs: a burst of minigun hits must not search the scene each time.
        if (_convoy == null || !_convoy.IsActiveAndEnabled) _convoy = FindObjectOfType<ConvoyManager>();
        var convoy = _convoy;
        if (stopStatus == StoppingStatus.InstantStop && convoy != null)
        {
            var list = convoy.ConvoyVehicles;
            if (list != null)
            {
                for (int i = 0; i < list.Length; i++)
                {
                    var entry = list[i];
                    if (entry == null || entry.IsDestroyed) continue;
                    entry.GetComponent<Vehicle>()?.UnderAttack();
                }
            }
            UnderAttack();
        }

        if (convoy != null)
        {
            convoy.ConvoyAttacked();
            if (type == VehicleType.Fleeing) Flee();
        }
        else
        {
            // Without a convoy the alarm stays with this vehicle.
            isAttacked = true;
        }
    }

    /// <summary>Brake dust: the tyre dust gives way to a burst of brake dust, then both spots go.</summary>
    public IEnumerator<Wait> VehicleSmoke()
    {
        if (Alive(TireDustSpot1) && Alive(TireDustSpot2))
        {
            SwapDust(TireDustSpot1!, ref _breakDust1);
            SwapDust(TireDustSpot2!, ref _breakDust2);
        }
        yield return Wait.Seconds(2f);
        if (Alive(TireDustSpot1) && Alive(TireDustSpot2))
        {
            Destroy(TireDustSpot1!.Entity);
            Destroy(TireDustSpot2!.Entity);
        }
    }

    private void SwapDust(Transform spot, ref Entity? madeAhead)
    {
        spot.Entity.GetComponentInChildren<ParticleEffect>()?.Entity.SetActive(false);
        if (madeAhead != null && madeAhead.IsAlive && !madeAhead.ActiveSelf)
        {
            madeAhead.Transform.SetParent(spot, worldPositionStays: false);
            madeAhead.Transform.LocalPosition = Vector3.Zero;
            Scene.SwitchOnAsNew(madeAhead);
        }
        else if (BreakDust != null) SpawnUnder(BreakDust, spot);
        madeAhead = null;
    }

    public void IncrementVehicleCount()
    {
        if (!ToBeDestroyed) return;
        var gm = gameManager ?? FindObjectOfType<GameManager>();
        if (gm == null)
        {
            Log.Warning(Entity.Name + " was destroyed but there is no GameManager to count it.");
            return;
        }
        gm.VehiclesDestroyed += 1;
        gm.CheckLevelRequirement();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.Entity.CompareTag("VehicleEscapeCollider")) return;
        var gm = gameManager ?? FindObjectOfType<GameManager>();
        gm?.LevelFailed();
    }
}
