/*
 * Describes each level as a run of road control points with a theme and look from LevelStyles,
 * then puts obstacles on it. All builds the designs one after another in the shared local "level":
 * the constructor lays the road, the calls after it add crates, bumps, movers and the like to that
 * same design, and Add stores it. LevelFiles.Write walks the returned list in order, writing a
 * file and a config record for each design. The obstacle positions are plain numbers not derived
 * from the points, so moving a bend means checking them too.
 */
using Main.Design;
using static Trunkful.ContentTools.Levels.DesignedLevelsHelpers;

namespace Trunkful.ContentTools.Levels;

/// The designed main levels 2-15, easiest first (level 1 and the tutorial are drawn by hand).
public static class DesignedLevels
{
    /// <summary>
    /// Makes new designs on each call. Points are written in order of increasing z, and each road
    /// starts and ends with two points that share x and y, which gives a straight start and finish.
    /// </summary>
    public static List<LevelDesign> All()
    {
        var levels = new List<LevelDesign>();

        // 2: one long, wide sweep right and back; a couple of crates to nudge.
        var level = new LevelDesign(2, "Meadow Sweep", LevelStyles.MeadowSweep.Theme, [
            P(0, 0, 10, 9), P(0, 0, 40, 9), P(9, 0, 80, 9, Bank: 3), P(14, 0, 115, 9), P(7, 0, 150, 9, Bank: -3),
            P(0, 0, 180, 9), P(0, 0, 205, 9), P(0, 0, 230, 9)],
            LevelStyles.MeadowSweep.Look(0.25, 5.0));
        // Each tuple is one crate, placed relative to the spot given by the first argument. These
        // two share their first value and differ by 1.2 in the second.
        level.Crates(100, [(-2.4, 0, 0), (-2.4, 1.2, 0)]);
        level.Crates(160, [(2.2, 0, 0)]);
        level.Cones(20, 60, step: 10);
        levels.Add(level);

        // 3: an S through the autumn trees with a first bump zone.
        level = new LevelDesign(3, "Autumn S", LevelStyles.AutumnS.Theme, [
            P(0, 0, 10, 9), P(0, 0, 30, 9), P(12, 0, 58, 9, Bank: 4), P(12, 0, 78, 9), P(-4, 0, 108, 9, Bank: -4),
            P(-4, 0, 128, 9), P(8, 0, 156, 9, Bank: 3), P(6, 0, 178, 9), P(0, 0, 200, 9), P(0, 0, 235, 9)],
            LevelStyles.AutumnS.Look(0.25, 5.0));
        // The bumps go near the start, where the points at z 10 and 30 both have x 0, before the
        // first bend pulls the road to x 12.
        level.Bumps(24, count: 5);
        level.Crates(140, [(0, 0, 0), (1.1, 0, 0)]);
        levels.Add(level);

        // 4: the first kicker: a straight run at a low ramp, then crates to smash.
        level = new LevelDesign(4, "First Kicker", LevelStyles.FirstKicker.Theme, [
            P(0, 0, 10, 9), P(0, 0, 48, 9), P(0, 0, 60, 9, Kind: "Ramp", Ramp: 0.8), P(0, 0, 72, 9), P(0, 0, 88, 9),
            P(-10, 0, 120, 9, Bank: -4), P(-10, 0, 140, 9), P(0, 0, 172, 9, Bank: 4), P(0, 0, 200, 9), P(0, 0, 240, 9)],
            LevelStyles.FirstKicker.Look(0.25, 5.0));
        // A small pyramid: the crate whose third value is 1 has a first value of 0, halfway
        // between the lower two at -0.55 and 0.55. The same pattern returns in later levels.
        level.Crates(185, [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)]);
        // The kicker point at z 60 has x 0 on both sides of it, from z 10 to 88, so approach and
        // landing stay straight; the bumps are kept well away from it.
        level.Bumps(150, count: 5);
        levels.Add(level);

        // 5: terrain: rolling hills, the road climbs and dips with the land.
        level = new LevelDesign(5, "Rolling Hills", LevelStyles.RollingHills.Theme, [
            P(0, 0, 10, 8.5), P(0, 0, 28, 8.5), P(5, 1.5, 58, 8.5), P(14, 3.5, 90, 8.5, Bank: 5), P(11, 3.0, 120, 8.5),
            P(0, 1.2, 150, 8.5, Bank: -4), P(-8, 2.2, 180, 8.5), P(-5, 1.0, 210, 8.5, Bank: 3), P(0, 0.5, 235, 8.5),
            P(0, 0.5, 260, 8.5), P(0, 0.5, 290, 8.5)],
            LevelStyles.RollingHills.Look(0.25, 5.0),
            terrain: LevelStyles.RollingHills.Hills);
        // Heights other than 0 appear in the levels that also pass terrain: this one, 10 and 13.
        // Road heights are set here and the hills in LevelStyles, so a change to one calls for a
        // look at the other.
        level.Bumps(236, count: 5);
        level.Crates(195, [(-1.5, 0, 0), (1.6, 0.5, 0)]);
        levels.Add(level);

        // 6: crate alley: tighter bends, rows of crates and a bump zone.
        level = new LevelDesign(6, "Crate Alley", LevelStyles.CrateAlley.Theme, [
            P(0, 0, 10, 8), P(0, 0, 34, 8), P(-10, 0, 56, 8, Bank: -5), P(-13, 0, 80, 8), P(-3, 0, 102, 8, Bank: 5),
            P(10, 0, 118, 8), P(16, 0, 142, 8, Bank: -4), P(9, 0, 166, 8), P(0, 0, 186, 8), P(0, 0, 215, 8), P(0, 0, 250, 8)],
            LevelStyles.CrateAlley.Look(0.25, 5.5));
        // Bank is mostly positive where x has risen since the previous point and negative where it
        // has fallen. At z 142 it is -4 although x rose from 10 to 16, because the road peaks
        // there and swings back to 9.
        level.Crates(26, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0)]);
        level.Crates(90, [(-0.6, 0, 0), (0.6, 0, 0), (0, 0, 1)]);
        level.Bumps(150, count: 6);
        // Four crates at a spacing of 1.1 with one more on the second layer, which makes this the
        // fullest row of the level.
        level.Crates(200, [(-1.6, 0, 0), (-0.5, 0, 0), (0.6, 0, 0), (1.7, 0, 0), (0, 0, 1)]);
        levels.Add(level);

        // 7: the old bridge: a 6 m deck without kerbs over a chasm.
        level = new LevelDesign(7, "Old Bridge", LevelStyles.OldBridge.Theme, [
            P(0, 0, 10, 8), P(0, 0, 38, 8), P(10, 0, 68, 8, Bank: 4), P(10, 0, 86, 8), P(10, 0, 96, 6),
            P(10, 0, 102, 6, Kind: "Bridge"), P(10, 0, 120, 6), P(10, 0, 128, 6), P(10, 0, 138, 8), P(2, 0, 168, 8, Bank: -4),
            P(0, 0, 190, 8), P(0, 0, 230, 8)],
            LevelStyles.OldBridge.Look(0.25, 5.5));
        // The argument is the zero-based index of the control point whose Kind is "Bridge", here
        // the sixth point, at z 102. Adding or removing a point before it means changing this
        // number too.
        level.BridgeDressing(5);
        // The road narrows from 8 to 6 before the bridge point and widens again at z 138, with x
        // held at 10 throughout, so the narrow stretch has no bend. The bumps come after it.
        level.Bumps(160, count: 5);
        levels.Add(level);

        // 8: sweepers: wrecking balls rolling across an S.
        level = new LevelDesign(8, "Sweepers", LevelStyles.Sweepers.Theme, [
            P(0, 0, 10, 8.5), P(0, 0, 36, 8.5), P(-12, 0, 66, 8.5, Bank: -5), P(-12, 0, 88, 8.5), P(4, 0, 118, 8.5, Bank: 5),
            P(10, 0, 140, 8.5), P(10, 0, 162, 8.5), P(0, 0, 192, 8.5, Bank: -4), P(0, 0, 215, 8.5), P(0, 0, 250, 8.5)],
            LevelStyles.Sweepers.Look(0.25, 5.5));
        // Leaves secondsPerMetre at its default; the second mover sets 0.14. The figure is time
        // per distance, so a smaller one is faster: 0.14 is about 7.1 metres a second and 0.12
        // about 8.3.
        level.Mover(24);
        level.Mover(151, secondsPerMetre: 0.14);
        level.Crates(100, [(0, 0, 0), (0, 1.1, 0)]);
        level.Bumps(200, count: 5);
        levels.Add(level);

        // 9: the launch pad throws the car over a crate wall; a kicker follows.
        level = new LevelDesign(9, "Launch Pad", LevelStyles.LaunchPad.Theme, [
            P(0, 0, 10, 8.5), P(0, 0, 30, 8.5), P(0, 0, 80, 8.5), P(12, 0, 112, 8.5, Bank: 5), P(12, 0, 130, 8.5),
            P(12, 0, 142, 8.5, Kind: "Ramp", Ramp: 1.0), P(12, 0, 152, 8.5), P(12, 0, 166, 8.5), P(0, 0, 196, 8.5, Bank: -5),
            P(0, 0, 222, 8.5), P(0, 0, 260, 8.5)],
            LevelStyles.LaunchPad.Look(0.25, 5.5));
        // The pad needs a straight run for the flight: x stays 0 from z 10 to 80, and the crate
        // wall follows 12 further on.
        level.Booster(28, jump: 22);
        // Four crates below and three above, each upper one centred over a gap: -1.05 is halfway
        // between -1.6 and -0.5. Moving a lower crate means moving its upper neighbours.
        level.Crates(40, [(-1.6, 0, 0), (-0.5, 0, 0), (0.6, 0, 0), (1.7, 0, 0), (-1.05, 0, 1), (0.05, 0, 1), (1.15, 0, 1)]);
        level.Mover(214);
        levels.Add(level);

        // 10: terrain: canyon hills, a long climb, a drop and a 5.5 m bridge over a gully.
        level = new LevelDesign(10, "Canyon Hills", LevelStyles.CanyonHills.Theme, [
            P(0, 0, 10, 8), P(0, 0, 30, 8), P(-6, 2.5, 62, 8, Bank: -4), P(-14, 5.0, 94, 8), P(-7, 5.5, 116, 8, Bank: 5),
            P(0, 5.5, 134, 7), P(0, 5.5, 144, 5.5), P(0, 5.5, 150, 5.5, Kind: "Bridge"), P(0, 5.5, 168, 5.5), P(0, 5.5, 176, 5.5),
            P(0, 5.0, 186, 8), P(10, 2.5, 214, 8, Bank: 4), P(12, 0.5, 244, 8), P(4, 0, 270, 8), P(0, 0, 290, 8), P(0, 0, 325, 8)],
            LevelStyles.CanyonHills.Look(0.25, 5.5),
            terrain: LevelStyles.CanyonHills.Hills);
        // Point 7 is the bridge at z 150. Around it y stays 5.5 from z 116 to 176 and x stays 0
        // from z 134 on, so the 5.5 wide stretch is level and straight between the climb and the
        // drop.
        level.BridgeDressing(7);
        level.Bumps(250, count: 6);
        level.Crates(292, [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)]);
        levels.Add(level);

        // 11: zigzag: tight alternating bends on a narrower road, two sweepers and bumps.
        level = new LevelDesign(11, "Zigzag", LevelStyles.Zigzag.Theme, [
            P(0, 0, 10, 7.5), P(0, 0, 30, 7.5), P(14, 0, 50, 7.5, Bank: 6), P(14, 0, 64, 7.5), P(-2, 0, 86, 7.5, Bank: -6),
            P(-5, 0, 102, 7.5), P(8, 0, 124, 7.5, Bank: 6), P(12, 0, 138, 7.5), P(-2, 0, 162, 7.5, Bank: -6), P(-4, 0, 180, 7.5),
            P(0, 0, 200, 7.5), P(0, 0, 225, 7.5), P(0, 0, 260, 7.5)],
            LevelStyles.Zigzag.Look(0.25, 6.0));
        level.Bumps(20, count: 5);
        // Both movers use 0.13, a little quicker than the 0.14 of level 8. The second sits near
        // the end of the course, after the last banked bend at z 162.
        level.Mover(112, secondsPerMetre: 0.13);
        level.Mover(205, secondsPerMetre: 0.13);
        level.Crates(168, [(0, 0, 0), (1.1, 0, 0), (0.55, 0, 1)]);
        levels.Add(level);

        // 12: twin bridges: two 5 m decks over chasms with a kicker between them.
        level = new LevelDesign(12, "Twin Bridges", LevelStyles.TwinBridges.Theme, [
            P(0, 0, 10, 7.5), P(0, 0, 32, 7.5), P(8, 0, 58, 7.5, Bank: 4), P(8, 0, 72, 7), P(8, 0, 80, 5),
            P(8, 0, 86, 5, Kind: "Bridge"), P(8, 0, 104, 5), P(8, 0, 112, 5), P(8, 0, 120, 7.5), P(-4, 0, 148, 7.5, Bank: -5),
            P(-6, 0, 168, 7.5), P(-6, 0, 180, 7.5, Kind: "Ramp", Ramp: 0.9), P(-6, 0, 190, 7.5), P(-6, 0, 200, 7), P(-6, 0, 208, 5),
            P(-6, 0, 214, 5, Kind: "Bridge"), P(-6, 0, 236, 5), P(-6, 0, 244, 5), P(-6, 0, 252, 7.5), P(0, 0, 276, 7.5),
            P(0, 0, 296, 7.5), P(0, 0, 330, 7.5)],
            LevelStyles.TwinBridges.Look(0.25, 6.0));
        // Two bridges need two calls, for the points at index 5 (z 86) and index 15 (z 214). A
        // point inserted between them shifts the second index alone; one inserted before both
        // shifts both.
        level.BridgeDressing(5);
        level.BridgeDressing(15);
        level.Bumps(133, count: 5);
        level.Crates(284, [(-0.55, 0, 0), (0.55, 0, 0), (0, 0, 1)]);
        levels.Add(level);

        // 13: terrain: highlands: steep climbs and drops, a launch pad on the ridge, a narrow bridge.
        level = new LevelDesign(13, "Highlands", LevelStyles.Highlands.Theme, [
            P(0, 0, 10, 7.5), P(0, 0, 28, 7.5), P(6, 3.0, 58, 7.5, Bank: 4), P(6, 6.0, 86, 7.5), P(-6, 8.0, 114, 7.5, Bank: -5),
            P(-10, 8.0, 136, 7.5), P(-10, 8.0, 188, 7.5), P(-2, 7.0, 212, 7), P(0, 7.0, 226, 5), P(0, 7.0, 232, 5, Kind: "Bridge"),
            P(0, 7.0, 250, 5), P(0, 7.0, 258, 5), P(0, 6.0, 270, 7.5), P(10, 3.0, 298, 7.5, Bank: 5), P(8, 1.0, 324, 7.5),
            P(0, 0, 346, 7.5), P(0, 0, 380, 7.5)],
            LevelStyles.Highlands.Look(0.25, 6.0),
            terrain: LevelStyles.Highlands.Hills);
        // The points at z 136 and 188 share x -10 and height 8, a level straight of 52 that leaves
        // room for the jump over the crates 9 further on.
        level.Booster(141, jump: 22);
        level.Crates(150, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (-0.55, 0, 1), (0.55, 0, 1)]);
        // Index 9 is the bridge point at z 232; the road keeps height 7 from z 212 to 258 and
        // starts down after that.
        level.BridgeDressing(9);
        level.Bumps(330, count: 5);
        levels.Add(level);

        // 14: the gauntlet: everything at once on a 7 m road.
        level = new LevelDesign(14, "Gauntlet", LevelStyles.Gauntlet.Theme, [
            P(0, 0, 10, 7), P(0, 0, 30, 7), P(-12, 0, 54, 7, Bank: -6), P(-12, 0, 70, 7), P(2, 0, 94, 7, Bank: 6),
            P(6, 0, 110, 7), P(6, 0, 122, 7, Kind: "Ramp", Ramp: 1.0), P(6, 0, 132, 7), P(6, 0, 142, 7), P(6, 0, 150, 5),
            P(6, 0, 156, 5, Kind: "Bridge"), P(6, 0, 176, 5), P(6, 0, 184, 5), P(6, 0, 192, 7), P(-8, 0, 218, 7, Bank: -6),
            P(-10, 0, 236, 7), P(4, 0, 262, 7, Bank: 6), P(6, 0, 280, 7), P(0, 0, 300, 7), P(0, 0, 320, 7), P(0, 0, 356, 7)],
            LevelStyles.Gauntlet.Look(0.25, 6.0));
        level.Bumps(22, count: 5);
        // The movers here run at 0.12, quicker than in the levels before.
        level.Mover(80, secondsPerMetre: 0.12);
        // Index 10 is the bridge point at z 156. The kicker at z 122 comes shortly before it, and
        // x stays 6 from z 110 to 192 so that landing and narrow deck lie on one straight line.
        level.BridgeDressing(10);
        level.Crates(205, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (-0.55, 0, 1), (0.55, 0, 1)]);
        level.Mover(268, secondsPerMetre: 0.12);
        level.Crates(308, [(0, 0, 0), (0, 1.1, 0)]);
        levels.Add(level);

        // 15: the sky road: a ribbon over the clouds, no ground at all, bridges, a launch pad and sweepers.
        level = new LevelDesign(15, "Sky Road", LevelStyles.SkyRoad.Theme, [
            P(0, 0, 10, 7), P(0, 0, 30, 7), P(10, 0, 56, 7, Bank: 5), P(10, 0, 70, 7), P(10, 0, 78, 5),
            P(10, 0, 84, 5, Kind: "Bridge"), P(10, 0, 104, 5), P(10, 0, 112, 7), P(-4, 0, 140, 7, Bank: -6), P(-8, 0, 160, 7),
            P(-8, 0, 210, 7), P(4, 0, 236, 7, Bank: 6), P(6, 0, 252, 7), P(6, 0, 264, 7, Kind: "Ramp", Ramp: 0.9), P(6, 0, 274, 7),
            P(6, 0, 284, 5), P(6, 0, 290, 5, Kind: "Bridge"), P(6, 0, 306, 5), P(6, 0, 314, 5), P(6, 0, 322, 7),
            P(-4, 0, 346, 7, Bank: -5), P(0, 0, 368, 7), P(0, 0, 388, 7), P(0, 0, 420, 7)],
            LevelStyles.SkyRoad.Look(0.25, 6.0), isVoid: true);
        // Index 5 is the first bridge, at z 84; the second call below uses index 16, at z 290. The
        // long point list makes these easy to miscount after an edit.
        level.BridgeDressing(5);
        // The pad uses the straight between the points at z 160 and 210, both at x -8; the crates
        // follow 11 further on and a mover waits beyond them.
        level.Booster(165, jump: 22);
        level.Crates(176, [(-1.1, 0, 0), (0, 0, 0), (1.1, 0, 0), (0, 0, 1)]);
        // This level, the one built with isVoid, is also the one that sets reach itself, at 7.5
        // for both movers, on a road 7 wide.
        level.Mover(200, reach: 7.5, secondsPerMetre: 0.12);
        level.BridgeDressing(16);
        level.Bumps(356, count: 5);
        level.Mover(378, reach: 7.5, secondsPerMetre: 0.12);
        levels.Add(level);
        // The order of this list is the order in which LevelFiles writes the records, so the
        // levels must stay sorted here.
        return levels;
    }
}
