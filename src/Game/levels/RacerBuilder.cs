/*
 * Assembles racers from their level data. Base makes the part that the user's racer and the
 * computer racers share: a tagged, layered and placed object with sound and effects. BuildPlayer
 * then adds a character controller, and BuildEnemy a capsule, a kinematic body and a navigation
 * agent. Both finish by adding the Player or Enemy component, which takes references to parts made
 * before it.
 */
namespace ravelo;

/// <summary>Builds the user's racer and the computer racers (their characters are put on when the level loads).</summary>
internal static class RacerBuilder
{
    /// <summary>
    /// Shared by both racers' bodies and the navigation agent. StairBuilder also derives from it
    /// where a climber stands at a ladder, so a change here moves that spot too.
    /// </summary>
    public const float Radius = 0.35f;

    /// <summary>
    /// Gives no collider or body; the caller must add those. The position needs at least three
    /// numbers.
    /// </summary>
    static GameObject Base(World w, Transform parent, RacerData r, string name)
    {
        var go = new GameObject(w, name, parent)
        {
            Tag = "Entity",
            Layer = w.Layers.Define(GameLayers.Entity),
        };
        go.Transform.SetPositionAndRotation(new Vector3(r.position[0], r.position[1], r.position[2]), Rotations.FromEuler(0, r.yaw, 0));
        go.AddComponent<Engine.Audio.AudioSource>();
        go.AddComponent<EntityAudio>();
        go.AddComponent<RacerEffects>();
        go.AddComponent<BoostEffects>();
        return go;
    }

    static WorldText Label(World w, GameObject racer, string text)
    {
        // Parented to the racer so that it follows along, 0.55 above the head.
        var label = Shapes.Pivot(w, "NameTxt", racer.Transform, new Vector3(0, Entity.Height + 0.55f, 0));
        return label.AddComponent<WorldText>(t =>
        {
            t.Text = text;
            t.Size = 0.42f;
            t.Color = Color.White;
        });
    }

    public static Player BuildPlayer(World w, Transform parent, RacerData r)
    {
        var go = Base(w, parent, r, "Player");
        var controller = go.AddComponent<CharacterController>(c =>
        {
            c.Height = Entity.Height;
            c.Radius = Radius;
            // Half the height up, which puts the capsule's bottom at the object's origin, the
            // racer's feet.
            c.Center = new Vector3(0, Entity.Height / 2, 0);
            c.StepOffset = 0.3f;
        });
        // Without a DataManager instance the whole chain gives null, and ShownName has to turn
        // that into a name.
        var label = Label(w, go, Player.ShownName(DataManager.Instance?.player.player_Name));
        return go.AddComponent<Player>(p =>
        {
            p.id = r.id;
            p.speed = r.speed;
            p.characterController = controller;
            p.NameTxt = label;
        });
    }

    public static Enemy BuildEnemy(World w, Transform parent, RacerData r)
    {
        // A racer without a name is called after its id, such as Enemy_3.
        var go = Base(w, parent, r, string.IsNullOrEmpty(r.name) ? "Enemy_" + r.id : r.name);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.Height = Entity.Height;
            c.Radius = Radius;
            c.Center = new Vector3(0, Entity.Height / 2, 0);
        });
        go.AddComponent<Rigidbody>(b =>
        {
            // Kinematic and without gravity, so physics forces don't compete with the navigation
            // agent for the racer's movement.
            b.IsKinematic = true;
            b.UseGravity = false;
            b.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        go.AddComponent<Engine.Navigation.NavAgent>(a =>
        {
            // The same speed goes to the Enemy component below; keep both in step.
            a.Speed = r.speed;
            a.Radius = Radius;
            a.Height = Entity.Height;
            a.Acceleration = 40f;
            a.AngularSpeed = 720f;
        });
        // An enemy's name is drawn when its race starts; before that (the main screen) it shows none.
        var label = Label(w, go, "");
        return go.AddComponent<Enemy>(e =>
        {
            e.id = r.id;
            e.speed = r.speed;
            e.minBlocks = r.minBlocks;
            e.NameTxt = label;
        });
    }
}
