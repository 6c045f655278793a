/*
 * Uses reflection to hold the field declarations of the gameplay and air-combat components to a
 * written table. Components supplies one row per type, and the theory runs once for each row,
 * gathering the fields of the type and its base classes in declaration order and comparing their
 * names with the row. Only type metadata is read, so no component is created and no scene is
 * loaded. A renamed, removed or reordered field fails its row, while a field the row doesn't list
 * is ignored.
 */
using System.Reflection;
using DepotRun.Game.aircombat;
using DepotRun.Game.mission;

namespace DepotRun.Game.Tests.Content;

/// <summary>
/// The gameplay and air-combat components as the scenes and the scene tools know them: each
/// declares its named fields, base class first, in the order they are listed for it.
/// </summary>
public sealed class SceneFieldTests
{
    /// <summary>
    /// The order inside each array is part of the check: swapping two declarations in a component
    /// fails its row until the names are swapped here too. Inherited fields come first in a row,
    /// ahead of the type's own.
    /// </summary>
    public static TheoryData<Type, string[]> Components => new()
    {
        { typeof(levelmanager), ["instance", "levels", "env", "selectedlevel", "remaintargets", "targets"] },
        { typeof(mygamemanager), ["successpanel", "failpanel", "pausedpanel", "missionpanel", "gameplaycontrols", "gameplaycontrols2", "timeuppanel", "plane", "buttonSound", "soundchk"] },
        { typeof(TimeController), ["timeTM", "timetakentext", "timeToCompleteLevels", "timeToCompleteLevel", "timetaken", "starttimer"] },
        { typeof(level1), ["waitbar", "parkingmesh", "mainvehicle", "dummycam", "maincam", "nextpoint", "car", "arrow"] },
        { typeof(level2), ["waitbar", "parkingmesh", "mainvehicle", "dummycam", "maincam", "truck", "dummyvehicle", "nextpoint", "extra_disable", "car"] },
        { typeof(levelplane), ["waitbar", "parkingmesh", "mainvehicle", "dummycam", "nextpoint", "dummyvehicle", "maincam", "car", "arrow"] },
        { typeof(truckDetection), ["waitbar", "nextpoint", "parkingmesh", "mainvehicle", "dummycam", "ramp1", "truckwheelcollider"] },
        { typeof(CarDetection), ["waitbar", "nextpoint", "parkingmesh", "dummyvehicle", "mainvehicle", "dummycam", "truck", "extra_enable", "extra_disable", "truckwheelcollider"] },
        { typeof(CarDetection1), ["waitbar", "dummyvehicles"] },
        { typeof(CarDetection2), ["waitbar", "nextpoint", "parkingmesh", "dummyvehicle", "mainvehicle"] },
        { typeof(truckselected), ["trucks"] },
        { typeof(arrow), ["arrowTarget"] },
        { typeof(pickupcoin), ["PickupEffect"] },
        { typeof(pickup2), ["PickupEffect"] },
        { typeof(dooropener), ["startangle", "endangle", "speed", "opened", "testing", "a"] },
        { typeof(draweropener), ["startlength", "endlength", "speed", "opened", "testing", "a"] },
        { typeof(playouranim), ["anim", "audiosource"] },
        { typeof(PALYANIM1), ["anim", "audiosource"] },
        { typeof(playhorn), ["impact", "audio"] },
        { typeof(FanRotate), ["speed", "RotateAxis"] },
        { typeof(DamageManager), ["HitSound", "Effect", "HP", "HPmax", "OnFireParticle", "healthbar"] },
        { typeof(GameManager), ["Score", "Killed"] },
        { typeof(GameUI), ["killedtext", "healthtext", "Reloadingtext", "ammotext", "totalenemies", "skin", "Logo", "Mode", "game", "play", "weapon", "weaponicons", "buttonsound", "i"] },
        { typeof(PlayerManager), ["PlayerControl", "Indicate"] },
        { typeof(Spawner), ["Objectman", "timeSpawn", "timeSpawnMax", "enemyCount", "radiun"] },
        { typeof(BattleCenter), ["FixedFloor"] },
    };

    /// <summary>
    /// MemberData turns each row into a test case of its own, so a failure names the component
    /// concerned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Components))]
    public void Each_component_declares_its_scene_fields_in_their_listed_order(Type component, string[] fields)
    {
        // DeclaredOnly makes each class yield just its own fields, so an inherited one isn't
        // counted twice and a base class's private fields are still reached. Constants are dropped
        // by IsLiteral. GetFields promises no order, hence the sort by metadata token, which
        // follows the order of declaration within a class. Hierarchy stops climbing at the first
        // base class from another namespace, which keeps engine fields out.
        var declared = Hierarchy(component)
            .SelectMany(t => t.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => !f.IsLiteral)
                .OrderBy(f => f.MetadataToken))
            .Select(f => f.Name)
            .Where(fields.Contains);
        // Filtering kept the declared order, so this sequence comparison catches both a missing
        // name and a misplaced one.
        Assert.Equal(fields, declared);
    }

    // Base classes first, as a derived component lists the fields it inherits before its own.
    private static IEnumerable<Type> Hierarchy(Type type) =>
        type.BaseType is { } parent && parent.Namespace == type.Namespace ? [.. Hierarchy(parent), type] : [type];
}
