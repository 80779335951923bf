using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Combat;

/// <summary>Whether a soldier sees the player: a cone and a ray, checked every few tenths of a second.</summary>
public class NPCVision : Component
{
    public float visibilityCheckInterval = 0.1f;
    public float FOV = 100f;
    public float detectionRange = 30f;
    [NonSerialized] public Transform? player;
    [NonSerialized] private CapsuleCollider? _playerBody;
    public bool isPlayerVisible;
    public Vector3 lastPlayerPosition;

    public override void Start()
    {
        player = FindWithTag("Player")?.Transform;
        _playerBody = player?.Entity.GetComponent<CapsuleCollider>();
        StartRoutine(VisibilityCheck());
    }

    public override void OnEnable()
    {
        // Deactivation ended the routine; a soldier switched on again looks again.
        if (player != null) StartRoutine(VisibilityCheck());
    }

    private IEnumerator<Wait> VisibilityCheck()
    {
        while (true)
        {
            Check();
            yield return Wait.Seconds(visibilityCheckInterval);
        }
    }

    /// <summary>One look.</summary>
    public void Check()
    {
        if (player == null || !player.Entity.IsAlive) return;
        var eye = Transform.Position;
        // The middle of his body: the player's root stands at his feet, and a line to the feet grazes
        // the ground in front of him.
        var toPlayer = player.TransformPoint(_playerBody != null ? _playerBody.Center : Vector3.Zero) - eye;
        float angle = MathX.Angle(Transform.Forward, toPlayer);
        if (angle < FOV / 2f)
        {
            if (Physics.Raycast(eye, toPlayer, out var hit, detectionRange))
            {
                if (hit.Collider!.Entity.CompareTag("Player"))
                {
                    isPlayerVisible = true;
                    lastPlayerPosition = player.Position;
                }
                else
                {
                    isPlayerVisible = false;
                }
            }
        }
        else
        {
            isPlayerVisible = false;
        }
    }
}
