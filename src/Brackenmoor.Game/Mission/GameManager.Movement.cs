/*
 * Each move request shifts destinationPosition one step along the level's first three firing
 * points and raises a flag. playerMovement turns that flag into isMoving, and FixedUpdate carries
 * the player over and clears it on arrival. The destination changes at once, so a request made
 * during a run redirects it. Zooming is separate and eases the camera's field of view towards a
 * limit.
 */
using System.Numerics;
using Brackenmoor.Engine;

namespace Brackenmoor.Mission;

/// <summary>Moving between firing points and zooming the view.</summary>
public partial class GameManager
{
    // ---- Firing points and zoom ----

    public void moveRight()
    {
        var points = CurrentLevelDetails?.movementPoints;
        if (points == null || points.Length < 3) return;
        // At the last point, or at none of the three, the method returns before a run starts or
        // the lesson counts a move.
        if (destinationPosition == points[0]) destinationPosition = points[1];
        else if (destinationPosition == points[1]) destinationPosition = points[2];
        else return;
        moveRightNow = true;
        LessonMove(right: true);
    }

    public void moveLeft()
    {
        var points = CurrentLevelDetails?.movementPoints;
        if (points == null || points.Length < 3) return;
        if (destinationPosition == points[2]) destinationPosition = points[1];
        else if (destinationPosition == points[1]) destinationPosition = points[0];
        else return;
        moveLeftNow = true;
        // A held ambush is released here only if a right move came first.
        LessonMove(right: false);
    }

    public void playerMovement()
    {
        if ((moveRightNow || moveLeftNow) && !isMoving)
        {
            moveRightNow = false;
            moveLeftNow = false;
            isMoving = true;
        }
        if (Player != null && Input.GetKey(Key.Up)) Player.Transform.Translate(new Vector3(0.1f, 0f, 0f), Space.Self);
    }

    public override void FixedUpdate()
    {
        if (!isMoving)
        {
            playerFPS?.StopRunAnimation();
            return;
        }
        if (Player == null || destinationPosition == null) return;
        // Each step covers a share of the remaining distance, so the run slows down: with
        // moveSpeed 2 and a 0.02 s step, 10 units away moves 0.4.
        var d = destinationPosition.Position;
        var p = Player.Transform.Position;
        if (playerBody != null)
        {
            var b = playerBody.Position;
            playerBody.MovePosition(b + (d - p) * moveSpeed * Time.FixedDeltaTime);
        }
        else
        {
            Player.Transform.Position = p + (d - p) * moveSpeed * Time.FixedDeltaTime;
        }
        playerFPS?.StartRunAnimation();
        float distance = Vector3.Distance(Player.Transform.Position, d);
        Log.Info("distance " + distance.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The shrinking steps need a tolerance to end the run.
        if (distance < 0.4f) isMoving = false;
    }

    public void ZoomIn()
    {
        if (PlayerCamera == null) return;
        // Capped at 1 so a long frame lands on CamZoomMin instead of passing it; at 0.25, a view
        // of 60 with a limit of 20 becomes 50.
        float t = Math.Clamp(Time.DeltaTime * TimeTakenToZoom, 0f, 1f);
        PlayerCamera.FieldOfView += (CamZoomMin - PlayerCamera.FieldOfView) * t;
    }

    public void ZoomOut()
    {
        if (PlayerCamera == null) return;
        float t = Math.Clamp(Time.DeltaTime * TimeTakenToZoom, 0f, 1f);
        PlayerCamera.FieldOfView += (CamZoomMax - PlayerCamera.FieldOfView) * t;
    }

    public void CameraFOVControl()
    {
        ZoomOut();
        ZoomIn();
    }
}
