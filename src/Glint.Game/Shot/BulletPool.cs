using Glint.Platform.Resources;
using Glint.Platform.Scenes;

namespace Glint.Game.Shot;

/// <summary>A pool of inactive shot copies made at start. The shot input does not draw from it.</summary>
public sealed class BulletPool : Component
{
    /// <summary>The last pool created.</summary>
    [ThreadStatic] public static BulletPool? SharedInstance;

    public List<GameObject> pooledObjects = new();
    public Template? objectToPool;
    public int amountToPool;

    /// <inheritdoc />
    protected override void OnCreate() => SharedInstance = this;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (objectToPool is null) return;
        for (var i = 0; i < amountToPool; i++)
        {
            var copy = objectToPool.Instantiate(LiveWorld);
            copy.SetActive(false);
            pooledObjects.Add(copy);
        }
    }

    /// <summary>The first pooled copy that is not active in the scene, or null when all are.</summary>
    public GameObject? GetPooledObject()
    {
        for (var i = 0; i < amountToPool && i < pooledObjects.Count; i++)
        {
            if (!pooledObjects[i].ActiveInHierarchy) return pooledObjects[i];
        }
        return null;
    }
}
