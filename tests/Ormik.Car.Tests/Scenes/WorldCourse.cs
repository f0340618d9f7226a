/*
 * Holds one long flat course as JSON text, ready for LevelFile.Parse or a level fixture.
 */
namespace Ormik.Car.Tests.Scenes;

/// <summary>A flat demo course with one of each world prop, for the scene tests and the screenshots.</summary>
public static class WorldCourse
{
    /// <summary>
    /// WorldSceneTests relies on these positions: it waits for z = 62 and 205 around the side view
    /// from 60 to 200, and expects the stack to burst before 260. Move an object and those numbers
    /// must follow.
    /// </summary>
    public const string Json = """
    {
      "name": "World Props", "timeLimit": 120, "deathY": -20,
      "start": { "z": 0, "y": 1.4 },
      "objects": [
        { "kind": "ground", "z": -30, "to": 640 },
        { "kind": "slowMotion", "z": 60, "to": 61, "hold": 2 },
        { "kind": "sideView", "z": 60, "to": 200 },
        { "kind": "mover", "z": 120, "y": 6, "points": [ { "y": 0, "z": 0 }, { "y": 4, "z": 10 }, { "y": 0, "z": 20 } ], "period": 2, "deadly": true },
        { "kind": "stack", "z": 260, "count": 10 },
        { "kind": "woodenBox", "z": 320 },
        { "kind": "stabiliser", "z": 360, "to": 362, "on": false },
        { "kind": "stabiliser", "z": 380, "to": 382, "on": true },
        { "kind": "tunnel", "z": 420, "to": 470 },
        { "kind": "finish", "z": 600 }
      ]
    }
    """;
}
