// Runs the scripted physics scene and prints its pose hash, so tests can compare separate processes.
// "bench" prints the physics benchmark instead.
using Groundwork.Platform.Core;
using Groundwork.Platform.Physics;

Log.ToConsole = false;
if (args.Length > 0 && args[0] == "bench")
{
    Console.WriteLine(PhysicsBench.Run());
    return 0;
}
int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 && n <= 100_000 ? n : 300;
Console.WriteLine(PhysicsBench.ScriptedSceneHash(steps).ToString("x16"));
return 0;
