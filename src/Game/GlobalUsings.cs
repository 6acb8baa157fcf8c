// The namespaces nearly every game file reads, imported once for the whole project.
global using System.Collections;
global using System.Globalization;
global using System.Numerics;
global using Engine.Rendering;
global using Engine.Scene;
global using Engine.Timing;
global using Engine.Tweening;
global using Engine.Ui;
