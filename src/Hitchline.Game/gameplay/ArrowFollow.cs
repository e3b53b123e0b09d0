using System.Numerics;
using Hitchline.Platform.Core;

namespace Hitchline.Game.Gameplay;

/// <summary>The City guide arrow: once started it hovers over the tractor and points at its target.</summary>
public sealed class ArrowFollow : Component
{
    public static ArrowFollow? Instance { get; private set; }

    private Transform? PlayerTarget;
    public SceneObject? ArrowTarget;

    /// <summary>The arrow moves and turns only while this is set.</summary>
    public bool ArrowLookAtTarget;

    public float ArrowHeightFromPlayer = 2.25f;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => PlayerTarget = SceneObject.IsDead(GamePlay.Instance) ? null : GamePlay.Instance!.Transform;

    protected override void Update()
    {
        if (!ArrowLookAtTarget || ArrowTarget is null || PlayerTarget is null)
            return;
        Transform.LookAt(ArrowTarget.Transform.Position);
        Transform.Position = PlayerTarget.Position + Vector3.UnitY * ArrowHeightFromPlayer;
    }
}
