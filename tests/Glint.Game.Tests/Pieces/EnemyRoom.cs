using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Pieces;
using Glint.Game.Pieces.Figures;
using Glint.Game.Shot;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.Pieces;

/// <summary>
/// A small level of its own for enemies: a camera, the comment canvas, a ground slab tagged "Ground"
/// with its top at y = 0, a level root with a <see cref="LevelManager"/> listing the enemies placed, and
/// shots that are plain swept spheres tagged "Bullet" on the shot layer, as the shot templates are.
/// </summary>
internal sealed class EnemyRoom
{
    public EnemyRoom()
    {
        GlintGame.ResetStatics();
        Input = new ScriptedInput();
        World = new World(new WorldOptions { Store = new MemoryProgressStore(), InputBackend = Input, RethrowFaults = true });
        Host = new HeadlessHost(World, Input);
        World.Physics.IgnoreLayerCollision(ShotLayers.Shot, ShotLayers.Shot);
        World.Physics.IgnoreLayerCollision(ShotLayers.Characters, ShotLayers.Shot);

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 1f, 12.5f);
        camera.Transform.Rotation = Rotations.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        camera.AddComponent(new Camera { FieldOfView = 45f });
        World.Spawn(camera);

        var canvas = Canvas.Create("CommentCanvas", 10);
        canvas.GameObject.Tag = Tags.CommentCanvas;
        CommentCanvas = canvas;
        World.Spawn(canvas.GameObject);

        Ground = Slab("Ground", new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 2), Tags.Ground);
        Level = new GameObject("Level");
    }

    public ScriptedInput Input { get; }
    public World World { get; }
    public HeadlessHost Host { get; }
    public Canvas CommentCanvas { get; }
    public GameObject Ground { get; }
    public GameObject Level { get; }
    public LevelManager? Manager { get; private set; }
    private readonly List<GameObject> _enemies = new();

    /// <summary>A solid box with its centre at <paramref name="centre"/>.</summary>
    public GameObject Slab(string name, Vector3 centre, Vector3 size, string tag = Tags.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent(new BoxCollider());
        return World.Spawn(go);
    }

    /// <summary>Adds an enemy with its feet at <paramref name="feet"/> to the level (spawned by <see cref="Start"/>).</summary>
    public GameObject AddEnemy(Vector3 feet, float maxHp = 10f, string name = "Enemy")
    {
        var enemy = EnemyFigure.Build(name, Glint.Game.Look.Palette.EnemyShirt, maxHp);
        enemy.Transform.SetParent(Level.Transform, worldPositionStays: false);
        enemy.Transform.LocalPosition = feet;
        _enemies.Add(enemy);
        return enemy;
    }

    /// <summary>Spawns the level and plays until the enemies stand.</summary>
    public EnemyRoom Start(float settle = 0.5f)
    {
        Manager = Level.AddComponent(new LevelManager { Enemies = _enemies.ToArray(), start_pos = Level.Transform });
        World.Spawn(Level);
        Run(settle);
        return this;
    }

    public Enemy EnemyOf(GameObject go) => go.GetComponent<Enemy>()!;

    public Enemy Only => EnemyOf(_enemies[0]);

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>A shot flying from <paramref name="from"/> with <paramref name="velocity"/>, gone after 3 s.</summary>
    public GameObject Fire(Vector3 from, Vector3 velocity)
    {
        var shot = new GameObject("Bullet") { Tag = Tags.Bullet, Layer = ShotLayers.Shot };
        shot.Transform.Position = from;
        shot.Transform.Rotation = Rotations.LookRotation(velocity, Vector3.UnitY);
        shot.AddComponent(new SphereCollider { Radius = 0.11f });
        shot.AddComponent(new RigidBody { Kind = RigidBodyKind.Kinematic, UseGravity = false, ContinuousSweep = true, LinearVelocity = velocity });
        World.Spawn(shot);
        World.Destroy(shot, 3f);
        return shot;
    }

    /// <summary>A shot across the enemy's chest from its left, at the game's shot speed; waits until it has gone through.</summary>
    public void ShootThrough(Enemy enemy, float height = 1.05f)
    {
        var at = enemy.Transform.Position;
        Fire(at + new Vector3(-3f, height, 0), new Vector3(14f, 0, 0));
        Run(0.5f);
    }

    /// <summary>Every "Comment" label's text under the comment canvas, oldest first.</summary>
    public List<string> Comments()
    {
        var list = new List<string>();
        var t = CommentCanvas.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject.GetComponent<Comment>();
            if (c is not null) list.Add(c.minus_value ?? c.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
        }
        return list;
    }
}
