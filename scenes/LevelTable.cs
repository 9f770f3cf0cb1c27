/*
 * Holds the fixed content of the forty levels as one ordered list of immutable records, created
 * once when the class is first used. The gameplay scene walks the list in order and copies its
 * columns (destinations, coin targets, time limits, mission texts) into separate lists for the
 * level manager, the countdown and the mission statements. Those lists carry no level number, so a
 * row's position is the only thing that ties its values together. Rows go through a small helper
 * that turns flat numbers into a record and puts every start at the same height. Start points and
 * road names share one grid with 48 units between lines.
 */
using System.Numerics;

namespace Zentharoll.Scenes;

/// <summary>One level's content numbers and texts.</summary>
/// <param name="Number">1 to 40.</param>
/// <param name="Headline">Short title typed on the level selection screen.</param>
/// <param name="Mission">The briefing typed in the gameplay scene.</param>
/// <param name="TimeLimit">Seconds to finish.</param>
/// <param name="Targets">Destinations to reach.</param>
/// <param name="CoinTarget">Coins that also complete the level.</param>
/// <param name="StartPosition">Where the robot stands at the start.</param>
/// <param name="StartYaw">Which way it faces, in degrees about the vertical.</param>
public sealed record LevelInfo(int Number, string Headline, string Mission, int TimeLimit, int Targets, int CoinTarget,
                               Vector3 StartPosition, float StartYaw);

/// <summary>
/// The 40 levels, level k at index k - 1. The city's roads run every 48 units: the avenues from
/// 1st Avenue at x = -192 to 9th Avenue at x = 192 (5th Avenue through the middle), the streets from
/// Harbor Road in the north (z = -192) over Mill, Oak, King, Main, Elm, Park and Rail Street to Canal
/// Road in the south (z = 192). City Park fills the four blocks round the middle crossing. The robot
/// starts in the right-hand lane of a road, facing along it (yaw 0 faces north, 90 west, 180 south,
/// 270 east). The destinations, enemies and coins each mission talks about are laid out in
/// <see cref="Gameplay.Levels.LevelContent"/>; a level's target count is its number of destinations.
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// Written by hand, not taken from the list, so it must be changed together with the rows of
    /// Levels. The compiler does not compare the two. The gameplay scene uses it only as the
    /// starting capacity of its lists and then loops over Levels itself, so a mismatch there would
    /// neither cut off nor pad the data, and would go unnoticed. Code that loops up to this number
    /// while indexing Levels would run past the end if the constant were the larger of the two.
    /// </summary>
    public const int Count = 40;

    /// <summary>Road names by grid line -4 to 4: avenues west to east, streets north to south.</summary>
    public static readonly string[] Avenues = { "1st Avenue", "2nd Avenue", "3rd Avenue", "4th Avenue", "5th Avenue", "6th Avenue", "7th Avenue", "8th Avenue", "9th Avenue" };
    /// <summary>
    /// The position in the array gives the place on the map: the coordinate is (index - 4) * 48,
    /// read as z here and as x for Avenues. Oak Street at index 2 therefore lies at z = -96, Main
    /// Street at index 4 at z = 0, and Canal Road at index 8 at z = 192. Inserting or reordering a
    /// name shifts the meaning of the entries after it. The field is readonly but its elements are
    /// not, so callers must treat both arrays as read-only.
    /// </summary>
    public static readonly string[] Streets = { "Harbor Road", "Mill Street", "Oak Street", "King Street", "Main Street", "Elm Street", "Park Street", "Rail Street", "Canal Road" };

    /// <summary>
    /// The y of every start position, a little above zero. The rows give only x and z, so no level
    /// can choose its own height: the flying missions, such as Sky Deck, begin at street height
    /// like the driving ones. Changing this value moves all forty starts at once. A level that had
    /// to start on a roof or platform would need a height argument in the helper below.
    /// </summary>
    const float Ground = 0.05f;

    /// <summary>
    /// Keeps each row short by taking plain numbers and building the start vector itself, with
    /// Ground as its y. The order is time, targets, coins, then x, z, yaw. Within each group the
    /// types are the same, so swapped values still compile and nothing checks them at run time.
    /// Level 1 ends in 150, 1, 3000, 3, 30, 0, which gives 150 seconds, one destination, a coin
    /// target of 3000, a start at (3, 0.05, 30) and a yaw of 0, facing north along 5th Avenue.
    /// </summary>
    static LevelInfo L(int n, string headline, string mission, int time, int targets, int coins, float x, float z, float yaw) =>
        new(n, headline, mission, time, targets, coins, new Vector3(x, Ground, z), yaw);

    /// <summary>
    /// Each start lies 3 units to the right of its road's centre line: x + 3 facing north, x - 3
    /// facing south, z + 3 facing east, z - 3 facing west. Level 4 faces west on King Street (z =
    /// -48), so its z is -51. Rows with 0 targets are won by coins alone, and their texts must
    /// agree with the coin target: ten coins go with 1000 and thirty with 3000, which is 100 a
    /// coin, while the fighting missions quote the sum itself. The first argument must stay equal
    /// to the row's position plus one, because readers go by position.
    /// </summary>
    public static readonly IReadOnlyList<LevelInfo> Levels = new[]
    {
        L(1, "Depot Run", "A courier van broke down on 5th Avenue with the city's parcels aboard. Turn into your car, drive north to the depot on Oak Street and park in the yellow bay.",
          150, 1, 3000, 3, 30, 0),
        L(2, "Market Morning", "The street market in City Park opens in a few minutes. Park at both yellow loading bays on Elm Street, one after the other, so the stalls get their crates.",
          180, 2, 3000, -3, -20, 180),
        L(3, "Drone Sweep", "Rogue drones are hovering over Main Street and scaring the drivers. Bring them down: every wreck pays coins, and 600 coins clears the street.",
          180, 0, 600, 20, 3, 270),
        L(4, "Coin Rush", "A bank truck spilled its coins along King Street. Collect all ten before the street sweepers get there.",
          150, 0, 1000, -20, -51, 90),
        L(5, "Taxi Shift", "The taxi firm is short of drivers tonight. Three passengers are waiting at the stands around City Park: park in each yellow bay and they will hop in.",
          210, 3, 4000, 3, 40, 0),
        L(6, "Zoo Dash", "It is trial day for the zoo's new tracking collars. Turn into your animal form and race up 3rd Avenue through both checkpoint gates, waiting in each until its banner turns green.",
          180, 2, 3000, -93, 80, 0),
        L(7, "Sky Deck", "The weather station on the Sky Deck in City Park needs a new sensor. Switch to the flying car, lift off and land on the pad at the top of the tower.",
          210, 1, 3000, 3, 70, 0),
        L(8, "Heavy Load", "A building site on Rail Street is waiting for its steel. Drive the loaded truck down 2nd Avenue to the site and park it in the long yellow bay; once its ramp is down, hop out and park your own car in the foreman's bay just past it. Coins on the way go straight into your cash.",
          240, 2, 4000, -141, 100, 0),
        L(9, "Window Smashers", "A gang of rogue robots is smashing shop windows on Mill Street. Stop them: every robot you bring down pays coins towards the 900 you need.",
          210, 0, 900, 50, -141, 270),
        L(10, "Parade Clean-up", "The carnival parade left fifteen coins scattered along Canal Road. Gather every one of them before the clean-up crew does.",
          180, 0, 1500, -100, 195, 270),
        L(11, "Corner Shops", "Three corner shops on Harbor Road have run out of stock. Deliver to each one by parking in its yellow bay, in the order the beacons light up.",
          210, 3, 4000, -120, -189, 270),
        L(12, "Turret Alley", "Smugglers have set up gun turrets around the crossing of 8th Avenue and Harbor Road. Destroy them to earn 1200 coins and make the road safe again.",
          210, 0, 1200, 147, -100, 0),
        L(13, "Rooftop Rescue", "Two window cleaners are stranded on top of the new towers beyond Harbor Road. Fly to each rooftop pad and land so they can climb aboard.",
          240, 2, 4000, -45, -150, 0),
        L(14, "Fire Lane", "The fire station on 7th Avenue is waiting for its new engine. Take the wheel of the engine in your colours, follow the police escort and the green arrow up 7th Avenue and park in the station's long yellow bay.",
          150, 1, 3000, 99, 150, 0),
        L(15, "Ranger Trail", "The park rangers have marked a trail along the west edge of the city. Run it in your animal form and hold in each of the three checkpoint gates until its banner turns green.",
          210, 3, 4000, -189, 150, 0),
        L(16, "Power Plant", "A swarm of drones is circling the power plant beside 9th Avenue and draining the grid. Shoot them down: 1500 coins ends the job.",
          240, 0, 1500, 195, 60, 0),
        L(17, "Parking Test", "Time for the city's parking test: four bays along Main Street, each one further away than the last. Park cleanly in every one.",
          240, 4, 5000, -100, 3, 270),
        L(18, "Avenue Coins", "Twenty coins are strewn along 6th Avenue and Mill Street. Collect them all before the clock runs out.",
          180, 0, 2000, 51, -40, 0),
        L(19, "Ambulance Escort", "An ambulance is on its way along Park Street. Clear its way: drive to the two junctions ahead of it and park in the yellow bays there before it catches you up.",
          180, 2, 4000, -60, 99, 270),
        L(20, "Relay Masts", "Three relay masts on high platforms need their beacons reset. Fly the flying car from platform to platform and land on each pad.",
          240, 3, 5000, 3, 150, 0),
        L(21, "Car Park Gang", "A gang of rogue robots has taken over the car park on 2nd Avenue. Defeat them and collect 1500 coins in rewards.",
          240, 0, 1500, -141, 40, 0),
        L(22, "Harbour Haul", "A cargo ship has docked at the quay on Harbor Road. Pick up the container papers at the quay, then drive them to the customs yard on 8th Avenue. Keep off the quay edge: the harbour water ends the run.",
          240, 2, 5000, -189, -150, 0),
        L(23, "Night Prowl", "Something keeps raiding the bins along Rail Street at night. Prowl the street in your animal form and wait in each of the three marked gates until its banner turns green.",
          210, 3, 4000, -10, 141, 90),
        L(24, "Mint Spill", "The mint's truck lost a crate of gold coins on Elm Street and 8th Avenue. Scoop up all twenty-five before anyone else notices.",
          210, 0, 2500, 10, 51, 270),
        L(25, "Paper Round", "Deliver the morning papers to the four corners of the city. Each corner has a yellow bay: park in all four before the shops open.",
          270, 4, 6000, 3, 10, 0),
        L(26, "Sky Patrol", "Attack drones are buzzing over the rooftops around City Park. Take to the air and shoot them down: 2000 coins clears the sky.",
          240, 0, 2000, 3, -60, 0),
        L(27, "Mayor's Parade", "The mayor's parade comes along Main Street today. Drive to the three stops on the route and park at each one before the floats arrive.",
          210, 3, 5000, -180, 3, 270),
        L(28, "Storm Watch", "A storm is rolling in from the sea. Fly to the three weather platforms on the edge of the city and land on each so the sensors can report.",
          270, 3, 5000, 3, -20, 0),
        L(29, "Park Siege", "Rogue robots and gun turrets have surrounded City Park. Fight your way in and defeat them to earn 2500 coins.",
          270, 0, 2500, 3, 150, 0),
        L(30, "Removal Day", "A removal truck is moving a family from Canal Road to Harbor Road. Lead the way up 3rd Avenue, park in the two yellow bays along the route, then drive up the ramp onto the truck's trailer at Harbor Road.",
          300, 3, 6000, -93, 180, 0),
        L(31, "Speed Trap", "The police want to test their new speed cameras. Race through the four checkpoints on Canal Road and 9th Avenue, holding in each until it flashes green, and take the jump on the way.",
          180, 4, 6000, 60, 195, 270),
        L(32, "Windy Fair", "A gust blew the fair's prize coins all over the east side. Collect thirty of them along 7th Avenue and Park Street before time is up.",
          240, 0, 3000, 99, 180, 0),
        L(33, "Escape Drill", "The zoo is running its escape drill. Race your animal form through the four checkpoint gates on the west side of the city, holding in each until it turns green.",
          240, 4, 5000, -141, 180, 0),
        L(34, "Scrapyard Fortress", "The scrapyard at the south end of 8th Avenue has become a rogue robot fortress. Destroy its defenders and their turrets to earn 3000 coins.",
          270, 0, 3000, 141, 40, 180),
        L(35, "Airlift", "Medical supplies must reach three hospitals fast. Fly over the traffic and land on each hospital's rooftop pad.",
          270, 3, 6000, 3, 20, 0),
        L(36, "Rush Hour", "It is rush hour and five couriers are running late. Take over their rounds and park in all five yellow bays across the city.",
          300, 5, 7000, 3, 12, 0),
        L(37, "Iron March", "The rogue robot army is marching down 5th Avenue towards City Park. Stand your ground and defeat them: 3500 coins ends the attack.",
          300, 0, 3500, 3, 60, 0),
        L(38, "City Marathon", "The city marathon needs a pace runner. Lead the field in your animal form through all five checkpoint gates on the course, holding in each until it turns green.",
          300, 5, 6000, 3, 180, 0),
        L(39, "Grand Tour", "The tourist board wants pictures of every landmark. Fly to the five viewing platforms around the skyline and land on each pad.",
          330, 5, 8000, 3, 100, 0),
        L(40, "Final Stand", "The leader of the rogue robots has marched into City Park with his whole army. Defeat them and earn 5000 coins to free the city.",
          360, 0, 5000, 3, 150, 0),
    };
}
