// The namespaces nearly every game file reads, imported once for the whole project.
global using System.Collections;
global using System.Globalization;
global using System.Numerics;
global using System.Text.Json;
global using Engine.Maths;
global using Engine.Physics;
global using Engine.Rendering;
global using Engine.Scene;
global using Engine.Timing;
global using Engine.Tweening;
global using Engine.Ui;
global using Game.Util;
// The game's random facade; the engine's seeded stream is read as SeededRandom where a file needs it.
global using EngineRandom = Game.Util.EngineRandom;
