/*
 * Runs the stealth planner on small houses written as text and checks its verdicts against known
 * answers. In both tests a constant plan goes through HouseParser.Parse, and the definition that
 * comes out feeds either a whole search for a route or a single question to a SeenMap. Each case
 * builds its own objects, so the cases do not depend on their order.
 */
using System.Numerics;

namespace Grabbington.Content.Tests.Generator;

public sealed class StealthPlannerTests
{
    /// <summary>A hall with the front door, and behind a doorway a kitchen with most of the loot.</summary>
    private const string Kitchen = """
        house Fixture ordinary
        plan
        ##########
        #kkkkkkkk#
        #kkkkkkkk#
        #kkkkkkkk#
        ####.#####
        #hhhhhhhh#
        #hhhhhhhh#
        #hhhhhhhh#
        ##..######
        gggggggggg
        gggggggggg
        ssssssssss
        ssssssssss
        ssssssssss
        end
        room k Kitchen #F7E08A
        room h Hall #E9C9A0
        room g Garden #8CCB6A outdoor
        room s Street #9AA3AD outdoor
        prop fridge 1.5,1.45
        prop stove 2.7,1.45
        prop sink 7,1.3
        prop table 6,2.6
        prop plant 8.4,7.5
        key 6.5,6.5
        policecar 2.5,12.5 turn 90
        car 6.5,12.5 turn 90
        """;

    /// <summary>
    /// The doorway at column 4, row 4 is the one gap between hall and kitchen. A camera that covers
    /// it the whole time leaves no way; one that sweeps off it leaves a moment to pass.
    /// </summary>
    public static TheoryData<string, string, bool> Watchers => new()
    {
        { "nobody watching", "", true },
        { "a camera on the hall's front wall staring at the kitchen doorway", "camera 4.5,7.6 sweep 0", false },
        { "the same camera sweeping away from the doorway and back", "camera 4.5,7.6 sweep 70", true },
        { "the same camera staring at the side wall", "camera 4.5,7.6 sweep 0 turn 90", true },
        { "a camera in the kitchen seeing the doorway through the wall beside it", "camera 2.5,3.6 sweep 0 turn 90", false },
    };

    [Theory]
    [MemberData(nameof(Watchers))]
    public void The_planner_finds_a_way_in_and_back_unseen_only_where_the_watchers_leave_one(string what, string statement, bool way)
    {
        // The raw string ends without a line break, so the first one here keeps the statement from
        // running into the car's line.
        var def = HouseParser.Parse(Kitchen + "\n" + statement + "\n", "fixture.house");
        var plan = StealthPlanner.Find(def);

        // The is-test binds tighter than ==, so the expected verdict is compared with whether a
        // plan came back.
        Assert.True(way == plan is not null, $"{what}: {(plan is null ? "no way found" : "a way was found")}");
        if (plan is null) return;
        // Three of the five props: two of them at least in the kitchen, past the doorway.
        Assert.True(plan.Taken >= 3, $"{what}: took {plan.Taken}");
        // Route points are in plan coordinates, Y counting rows downwards. The kitchen fills rows
        // 1 to 3, so a Y under 4 means the route passed the doorway.
        Assert.Contains(plan.Route, p => p.Y < 4f);
        Assert.InRange(Vector2.Distance(plan.Route[^1], new Vector2(6.5f, 12.5f)), 0, 1.5f);
    }

    /// <summary>Two rooms side by side with no doorway between; the watcher stands in the left one, looking right.</summary>
    private const string TwoRooms = """
        house Rooms ordinary
        plan
        ###########
        #aaaa#bbbb#
        #aaaa#bbbb#
        #aaaa#bbbb#
        ###########
        end
        room a Left #F2A27A
        room b Right #C3A8F0
        prop vase 1.5,1.5
        key 1.5,3.5
        policecar 3.5,1.5
        car 3.5,3.5
        """;

    /// <summary>
    /// The cone starts at 2.5,2.5 and reaches 6 to the right, to x 8.5; the wall fills x 5 to 6. A
    /// body is tested, not a point: 2.2 is 0.3 behind the apex and still touches, while 2.9,1.5 is
    /// about 0.67 from the cone's edge and does not.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Spots => new()
    {
        // what, where (plan x, z), a policeman's cone (needs a clear view) or a camera's, seen
        { "in front, in the open", 4.2f, 2.5f, true, true },
        { "in front, in the open, by a camera", 4.2f, 2.5f, false, true },
        { "behind the wall, for a policeman", 7.5f, 2.5f, true, false },
        { "behind the wall, for a camera", 7.5f, 2.5f, false, true },
        { "behind the watcher", 1.5f, 2.5f, true, false },
        { "touching the apex from behind", 2.2f, 2.5f, true, true },
        { "beside the cone's edge, beyond a body's width", 2.9f, 1.5f, false, false },
        { "out of reach ahead", 9.5f, 2.5f, false, false },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_cone_sees_a_body_that_touches_it_a_camera_through_walls_a_policeman_only_in_clear_view(string what, float x, float z, bool policeman, bool seen)
    {
        var def = HouseParser.Parse(TwoRooms, "rooms.house");
        var grid = new StealthPlanner.Grid(def);
        // Level space: x from the plan's middle, z up the plan.
        Vector2 Level(float px, float pz) => new(px - def.Width / 2f, def.Depth / 2f - pz);
        var apex = Level(2.5f, 2.5f);
        // Only needsSight differs between the policeman's and the camera's rows.
        var trace = PatrolTrace.Fixed(apex, new Vector2(1, 0), apex, radius: 6f, halfAngleDegrees: 30f, needsSight: policeman, samples: 3);
        var map = new StealthPlanner.SeenMap(grid, def, trace);

        // The spot is passed in plan coordinates, unlike the trace, which was given in level
        // space.
        Assert.True(seen == map.Sees(0, new Vector2(x, z)), $"{what}: {(seen ? "not seen" : "seen")}");
    }
}
