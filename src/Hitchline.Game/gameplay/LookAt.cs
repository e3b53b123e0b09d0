using Hitchline.Platform.Core;

namespace Hitchline.Game.Gameplay;

/// <summary>Keeps its object turned towards the level's end, the object tagged "LevelEnd".</summary>
public sealed class LookAt : Component
{
    private Transform? target;

    protected override void Start()
    {
        target = SceneObject.FindWithTag("LevelEnd")?.Transform;
        if (target is null)
            Log.Warning($"LookAt on '{SceneObject.Name}' has nothing to face: no active object is tagged LevelEnd.");
    }

    protected override void Update()
    {
        if (target is not null)
            Transform.LookAt(target.Position);
    }
}
