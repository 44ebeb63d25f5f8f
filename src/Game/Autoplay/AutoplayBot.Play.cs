using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game.Autoplay;

// In the level: pick a prop, walk the grid to it, hide from cones, go home once the aim is met.
public sealed partial class AutoplayBot
{
    private float aim;
    private PropScript? target;
    private float hidden;
    private float replanIn;
    private float bestDistance;
    private float bestAt;
    private bool pressedForSteering;
    private float braveUntil;
    private bool retargeted;
    private int boldness;

    /// <summary>Share of the props the bot means to take this level.</summary>
    public float Aim => aim;

    /// <summary>
    /// The bot's own walkable grid of the house, finer than the police's: the thief is steered by thin
    /// probes and fits through a doorway the police grid leaves closed for a policeman's width.
    /// </summary>
    private NavGrid? Grid()
    {
        var level = ManagerGenerator.CurrentActiveLevel.Live();
        if (level is null) return null;
        if (grid is null || gridOf != level)
        {
            var gen = ManagerGenerator.instance.Live();
            grid = NavGrid.Bake(level, GridCell, gen?.navFloorLayers ?? 1 << 8, gen?.navWallLayers ?? 1 << 9, GridClearance);
            gridOf = level;
        }
        return grid;
    }

    private const float GridCell = 0.25f;
    private const float GridClearance = 0.15f;
    private const float ConeMargin = 0.8f;
    private readonly List<ConeCollider> cones = new();
    private NavGrid? grid;
    private SceneNode? gridOf;

    private void StartLevel()
    {
        PlayTime = 0;
        aim = rng.NextDouble() < GreedyShare ? 1f : 0.52f + (float)rng.NextDouble() * 0.2f;
        target = null;
        hidden = 0;
        replanIn = 0;
        props.Clear();
        cones.Clear();
        givenUp.Clear();
        route.Clear();
        pressedForSteering = false;
        braveUntil = 0;
        boldness = 0;
    }

    private void OnGame(float dt)
    {
        var thief = Player.instance.Live();
        if (thief is null || thief.isInCar || thief.isCaught || ManagerMain.phase != GamePhase.Play)
        {
            Release();
            return;
        }
        PlayTime += dt;
        if (props.Count == 0) props.AddRange(world.FindBehaviours<PropScript>());
        var pos = thief.Node.Position;
        var grid = Grid();

        if (!ChooseGoal(pos, grid, out var goal, out bool homeward))
        {
            Release();
            return;
        }

        replanIn -= dt;
        if (replanIn <= 0f || route.Count == 0)
        {
            replanIn = 1f;
            route.Clear();
            if (grid is null || !grid.FindPath(pos, goal, route)) { route.Clear(); route.Add(goal); }
        }
        while (route.Count > 1 && Flat(route[0] - pos).Length() < CornerReach) route.RemoveAt(0);
        var dir = Flat(route[0] - pos);
        if (dir.LengthSquared() < 1e-6f) dir = Flat(goal - pos);
        if (dir.LengthSquared() < 1e-6f) dir = Vector3.UnitZ;
        dir = Vector3.Normalize(dir);

        // A cone or camera view on the way: wait in the box until it has passed.
        bool spotted = Spotted();
        bool brave = PlayTime < braveUntil;
        // Reckless (a second long wait in a row): a watched doorway is the only way on, so take it.
        if (!spotted && !(brave && boldness >= 2) && ConeAhead(pos, dir, brave))
        {
            hidden += dt;
            if (hidden > HideLimit)
            {
                // Waited long enough: go, whatever is watching.
                braveUntil = PlayTime + BraveTime;
                boldness = Math.Min(2, boldness + 1);
                hidden = 0;
                retargeted = false;
            }
            else if (hidden > HideBeforeRetarget && !retargeted && !homeward && target is not null)
            {
                givenUp.Add(target);
                target = null;
                retargeted = true;
            }
            Release();
            pressedForSteering = false;
            bestAt = PlayTime;
            return;
        }
        hidden = MathF.Max(0, hidden - dt);
        if (hidden == 0) retargeted = false;
        if (PlayTime > braveUntil + BraveTime) boldness = 0;

        float d = Flat(goal - pos).Length();
        if (d < bestDistance - StuckDistance)
        {
            bestDistance = d;
            bestAt = PlayTime;
        }
        else if (PlayTime - bestAt > StuckTime)
        {
            // Not getting closer: drop this prop for the level, or take a random step toward home.
            if (!homeward && target is not null) givenUp.Add(target);
            target = null;
            bestDistance = float.MaxValue;
            bestAt = PlayTime;
            dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2 - 1, 0, (float)rng.NextDouble() * 2 - 1) + dir * 0.1f);
        }
        Steer(dir);
    }

    /// <summary>The next prop, or the car once the aim is met (or nothing more can be had).</summary>
    private bool ChooseGoal(Vector3 pos, NavGrid? grid, out Vector3 goal, out bool homeward)
    {
        goal = pos;
        float completion = ManagerMain.totalItemCount > 0 ? ManagerMain.LevelCompletion : 0f;
        // Once spotted, hiding is no use: run for the car if the haul already wins the level.
        homeward = completion >= aim || PlayTime > LevelPatience || (completion >= 0.5f && Spotted());
        if (!homeward && !Standing(target))
        {
            target = Nearest(pos, grid);
            if (target is null && givenUp.Count > 0 && completion < 0.5f)
            {
                // Everything left was given up once: try them all again before settling for less.
                givenUp.Clear();
                target = Nearest(pos, grid);
            }
            bestDistance = float.MaxValue;
            bestAt = PlayTime;
            replanIn = 0;
            if (target is null) homeward = true;
        }
        if (!homeward && target is not null)
        {
            goal = target.Node.Position;
            return true;
        }
        var car = ManagerMain.InstanceCar;
        if (completion > 0f && car is not null)
        {
            if (target is not null) { target = null; replanIn = 0; bestDistance = float.MaxValue; bestAt = PlayTime; }
            goal = car.Position;
            return true;
        }
        // Nothing taken and nothing left to take: the level cannot be won; walk into the police.
        var cops = ManagerMain.instance.Live()?.policeList;
        if (cops is null) return false;
        float best = float.MaxValue;
        bool found = false;
        foreach (var c in cops)
        {
            if (!c.IsLive()) continue;
            float dd = Vector3.Distance(c.Position, pos);
            if (dd < best) { best = dd; goal = c.Position; found = true; }
        }
        return found;
    }

    private static bool Standing(PropScript? p) =>
        p is not null && p.IsAlive && p.Node.ActiveInHierarchy && p.selfcollider is { Enabled: true };

    private PropScript? Nearest(Vector3 pos, NavGrid? grid)
    {
        PropScript? best = null;
        float bestScore = float.MaxValue;
        foreach (var p in props)
        {
            if (!Standing(p) || givenUp.Contains(p)) continue;
            var at = p.Node.Position;
            float score = Flat(at - pos).Length() + MathF.Abs(at.Y - pos.Y) * 4f;
            if (InView(at, 0f)) score += 8f;
            if (score < bestScore)
            {
                bestScore = score;
                best = p;
            }
        }
        if (best is not null && grid is not null && !grid.TrySnap(best.Node.Position, out _))
        {
            givenUp.Add(best);
            return Nearest(pos, grid);
        }
        return best;
    }

    /// <summary>
    /// A cone on the way. Careful, the bot keeps off everywhere a cone could turn to; bold (after a long
    /// wait), only off where the cones point now.
    /// </summary>
    private bool ConeAhead(Vector3 pos, Vector3 dir, bool bold)
    {
        // Where the thief stands counts too: coming out of the box inside a cone is being seen.
        if (bold ? InCone(pos, ConeMargin * 0.5f) : InView(pos, ConeMargin * 0.5f)) return true;
        for (float k = LookAhead / 3f; k <= LookAhead + 1e-3f; k += LookAhead / 3f)
            if (bold ? InCone(pos + dir * k, ConeMargin) : InView(pos + dir * k, ConeMargin)) return true;
        return false;
    }

    /// <summary>Whether a cone as it points now reaches within <paramref name="margin"/> of the spot, with no wall between.</summary>
    private bool InCone(Vector3 at, float margin)
    {
        if (PhysicsWorld.Of(world) is not { } physics) return false;
        if (cones.Count == 0) cones.AddRange(world.FindBehaviours<ConeCollider>());
        int walls = ManagerGenerator.instance.Live()?.navWallLayers ?? 1 << 9;
        // The level's cones only, each tested as the physics' sphere query tests it: asked several times a
        // frame, a query over every collider of the house would cost more than the rest of the bot.
        for (int i = 0; i < cones.Count; i++)
        {
            var c = cones[i];
            if (!c.IsAlive || !c.Enabled || !c.Node.ActiveInHierarchy || !physics.OverlapsSphere(c, at + new Vector3(0, 0.3f, 0), margin)) continue;
            var tip = c.Node.Position;
            var flat = Flat(at - tip);
            float d = flat.Length();
            var eye = new Vector3(tip.X, at.Y + 0.2f, tip.Z);
            if (d < 1e-3f || !physics.Raycast(eye, flat, d, walls, out _)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a cone or camera view could sweep over the spot: within its reach (plus a margin, as it
    /// turns with its owner) and with no wall between its tip and the spot.
    /// </summary>
    private bool InView(Vector3 at, float margin)
    {
        if (PhysicsWorld.Of(world) is not { } physics) return false;
        if (cones.Count == 0) cones.AddRange(world.FindBehaviours<ConeCollider>());
        int walls = ManagerGenerator.instance.Live()?.navWallLayers ?? 1 << 9;
        for (int i = 0; i < cones.Count; i++)
        {
            var c = cones[i];
            // Any cone is a watcher: a policeman's on the vision layer, a camera's view volume under its pivot.
            if (!c.IsAlive || !c.Enabled || !c.Node.ActiveInHierarchy) continue;
            var tip = c.Node.Position;
            var s = c.Node.LossyScale;
            float reach = c.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) + margin;
            var flat = Flat(at - tip);
            float d = flat.Length();
            if (d > reach) continue;
            var eye = new Vector3(tip.X, at.Y + 0.2f, tip.Z);
            if (d < 1e-3f || !physics.Raycast(eye, flat, d, walls, out _)) return true;
        }
        return false;
    }

    /// <summary>Whether a policeman has spotted the thief (the "!" over his head).</summary>
    private static bool Spotted()
    {
        var cops = ManagerMain.instance.Live()?.policeList;
        if (cops is null) return false;
        foreach (var c in cops)
            if (c.IsLive() && c.GetBehaviour<Policeman>() is { hasNani: true }) return true;
        return false;
    }

    /// <summary>Holds the finger off the joystick's anchor in the direction to go (screen up is world forward).</summary>
    private void Steer(Vector3 dir)
    {
        var anchor = new Vector2(world.Input.ScreenWidth * 0.5f, world.Input.ScreenHeight * 0.5f);
        if (!held || !pressedForSteering)
        {
            pointer = anchor;
            held = true;
            pressedForSteering = true;
            return;
        }
        float reach = StickReach * world.Input.ScreenHeight;
        pointer = anchor + new Vector2(dir.X, dir.Z) * reach;
    }

    /// <summary>What the bot is about, for a log line when a run goes wrong.</summary>
    public string Describe()
    {
        var thief = Player.instance.Live()?.Node.Position;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"screen {screen}, t {PlayTime:0.0}, thief {thief}, target {target?.Node.Position}, route {route.Count}, hidden {hidden:0.0}, given up {givenUp.Count}, aim {aim:0.00}, held {held}, pointer {pointer}");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
