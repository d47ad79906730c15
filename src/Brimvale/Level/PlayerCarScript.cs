using System.Collections;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// On the taxi's root (the object with its rigid body): the career levels' own pick-up (a trigger
/// tagged "pick") and final destination (tagged "finaldestination"), where the taxi must park until
/// the ring fills, and the splash when the taxi hits water.
/// </summary>
public sealed class PlayerCarScript : Component
{
    public GamePlayScript? gamePlayScript;

    /// <summary>The marking of the final destination last entered; amber while parking, green once parked.</summary>
    public MeshRenderer? destinationSprite;

    /// <summary>Seconds the taxi is held while the passenger gets in at a "pick" trigger.</summary>
    public const float PickHoldSeconds = 1.5f;

    private static readonly Color Amber = Color.FromBytes(255, 189, 6, 255);
    private static readonly Color Parked = new(0f, 1f, 0f, 1f);

    private Rigidbody? Body => GetComponent<Rigidbody>();

    // The per-level objects exist for career levels only; free ride (level 0) has none to index.
    private static bool CareerLevel => Career.IsCareerLevel(GameConstants.levelNo);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CareerLevel) return;
        var level = gamePlayScript!.levelobjects[GameConstants.levelNo - 1];
        // The taxi's several colliders all enter in the same step; the first one takes the trigger away.
        if (other.GameObject.CompareTag("pick") && other.GameObject.ActiveInHierarchy)
        {
            Transform.Position = other.Transform.Position;
            var body = Body;
            if (body != null) body.IsKinematic = true;
            other.GameObject.SetActive(false);
            level.objects[1].GetComponent<Animator>()!.SetBool("walk", true);
            gamePlayScript.intelligentDistanceCalculator!.targetDestination = level.objects[2].Transform;
            StartCoroutine(ReleaseAfterPick(PickHoldSeconds));
        }
        if (other.GameObject.CompareTag("finaldestination"))
        {
            if (other.Transform.ChildCount > 0) other.Transform.GetChild(0).GameObject.SetActive(false);
            destinationSprite = other.GameObject.GetComponent<MeshRenderer>();
        }
    }

    private IEnumerator ReleaseAfterPick(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (CareerLevel) gamePlayScript!.levelobjects[GameConstants.levelNo - 1].objects[1].SetActive(false);
        var body = Body;
        if (body != null) body.IsKinematic = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (GameConstants.isGameOver || GameConstants.isGamePause || !GameConstants.isGameStarted) return;
        if (!other.GameObject.CompareTag("finaldestination")) return;
        gamePlayScript!.goingToStop = true;
        Tint(Amber);
    }

    protected override void OnTriggerExit(Collider other)
    {
        gamePlayScript!.goingToStop = false;
        if (other.GameObject.CompareTag("finaldestination") && other.Transform.ChildCount > 0)
            other.Transform.GetChild(0).GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (gamePlayScript != null && gamePlayScript.isParked) Tint(Parked);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var water = collision.GameObject;
        if (!water.CompareTag("water")) return;
        var splash = Host.Instantiate(gamePlayScript!.waterSpray!, water.Transform.Position, Quaternion.Identity);
        water.Tag = "Untagged";
        Destroy(splash, 20f);
    }

    private void Tint(Color color)
    {
        if (destinationSprite?.Material is { } material) material.Color = color;
    }
}
