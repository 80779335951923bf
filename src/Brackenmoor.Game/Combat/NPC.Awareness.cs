using System.Numerics;
using Brackenmoor.Engine;
using Brackenmoor.Kit;

namespace Brackenmoor.Combat;

/// <summary>Every frame: calm or attacking, the shout that wakes friends nearby, and the chest turned to aim.</summary>
public partial class NPC
{
    public override void Update()
    {
        if (_dead) return;
        if (FellOutOfTheWorld())
        {
            Death();
            return;
        }
        CalmDown();
        if (gameManager == null || !gameManager.isPlayerDead) AttackPlayer();
        aiControl?.SetTarget(desiredPosition);
        if (health <= 0) Death();
    }

    private void CalmDown()
    {
        if (debug) Log.Info(Entity.Name + " Time to calm down: " + calmDownTimer);
        if (!alarmed) return;
        bool sees = vision != null && vision.isPlayerVisible;
        if (!sees && calmDownTimer > 0f) calmDownTimer -= Time.DeltaTime;
        if (calmDownTimer <= 0f) alarmed = false;
    }

    public void AttackPlayer()
    {
        if (player == null) return;
        // A lesson in progress: the soldiers wait for it, unless the player has opened fire.
        if (gameManager != null && gameManager.IsAmbushHeld) return;
        int level = gameManager?.gameData?.CurrentLevelSelected ?? 0;
        if (level >= HardLevelsFrom)
        {
            shootingAccuracySpread = 0.001f;
            lookAtTarget = true;
        }
        else
        {
            if (vision == null || !vision.isPlayerVisible || status != NPCStatus.OnGround) return;
            ArrowPointer?.SetActive(true);
            lookAtTarget = true;
        }
        lastPlayerPosition = player.Transform.Position;
        _knowsPlayer = true;
        Shout();
        alarmed = true;
        calmDownTimer = timeToCalmDown;
        if (m_NPCType == NPCType.Human) Fire();
    }

    /// <summary>Alerts every calm friend: each stops where he is, turns to the player and attacks if he can.</summary>
    public void Shout()
    {
        if (player == null) return;
        for (int i = 0; i < friendsList.Count; i++)
        {
            var f = friendsList[i];
            if (f == null || f.IsDestroyed || !f.IsAttached || f.alarmed) continue;
            f.lastPlayerPosition = player.Transform.Position;
            f._knowsPlayer = true;
            f.alarmed = true;
            f.desiredPosition = f.Transform.Position;
            f.lookAtTarget = true;
            f.AttackPlayer();
        }
    }

    private IEnumerator<Wait> CheckFriends()
    {
        while (true)
        {
            GetFriendsAround();
            yield return Wait.Seconds(0.5f);
        }
    }

    public void GetFriendsAround()
    {
        friendsList.Clear();
        // Room for every soldier the scan can find, made once: more men coming into range later
        // (a crew getting out) do not grow the list.
        if (friendsList.Capacity < _overlaps.Length) friendsList.Capacity = _overlaps.Length;
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, 50f, _overlaps);
        bool emptyStored = false;
        for (int i = 0; i < n; i++)
        {
            var e = _overlaps[i].Entity;
            if (e.Layer != Entity.Layer || e == Entity) continue;
            var npc = e.GetComponent<NPC>();
            if (npc == null)
            {
                if (emptyStored) continue;
                emptyStored = true;
            }
            else if (friendsList.Contains(npc)) continue;
            friendsList.Add(npc);
        }
    }

    public override void LateUpdate()
    {
        if (_dead || !lookAtTarget || chest == null || player == null) return;
        animator?.SetLayerWeight(1, 1f);
        chest.LookAt(PlayerAimPoint);
        chest.Rotation = chest.Rotation * MathX.Euler(aimOffset);
    }
}
