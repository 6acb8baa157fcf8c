using BenchmarkDotNet.Attributes;
using Engine.Host;
using Engine.Scene;
using Engine.Ui;
using Game.UI.SelectLevel;
using TeskBrailo;

namespace Benchmarks.Motion;

/// <summary>
/// One frame of the campaign map's first chapter: the scrolling dust and 40 drifting rocks in flight, each turning,
/// scaling and moving, one launched about every 0.45 s from the pool as another lands. After the warm-up the pool
/// holds every rock the stream needs, so a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MapDecorationsBenchmark
{
    public const int InFlight = 40;

    // 2,180 units from the spawn line to the target line at 120 units a second: about 18.2 s aloft, so one launch
    // every 0.455 s keeps 40 in flight.
    private const float Speed = 1.2f;
    private const float Delay = 0.455f;

    private HeadlessHost _host = null!;
    private MapControll _stream = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new World());
        var world = _host.World;
        var map = UiObjects.Create(world, "Map", null).Fill();
        map.Object.AddComponent<Canvas>();
        var table = new MapSceneryTable
        {
            chapters =
            [
                new MapSceneryTable.ChapterScenery
                {
                    chapter = 1,
                    scroll = new MapSceneryTable.Scroll { art = "map/dust", direction = [0f, 0.0004f], speed = 1f },
                    drifts =
                    [
                        new MapSceneryTable.Drift
                        {
                            names = ["rock-a", "rock-b"],
                            spawn = [[-520f, 1080f], [520f, 1080f]],
                            target = [[-520f, -1100f], [520f, -1100f]],
                            randomTarget = false,
                            speed = [Speed, Speed],
                            rotateInit = [0f, 360f],
                            rotateSpeed = [-0.5f, 0.5f],
                            scaleInit = [0.6f, 1f],
                            scaleTarget = [0.9f, 1.4f],
                            scaleTime = [4f, 8f],
                            first = 0.2f,
                            delay = [Delay, Delay],
                        },
                    ],
                },
            ],
        };
        var holder = MapSceneryBuilder.Build(world, map, table, 1)[0]!;
        holder.SetActive(true);
        _stream = holder.GetComponentInChildren<MapControll>()!;

        // A minute of map: the first rocks have landed and been launched again, so the pool is at its size.
        _host.Step(3600);
        var flying = Flying();
        if (flying < InFlight - 1 || flying > InFlight + 1)
        {
            throw new InvalidOperationException($"{flying} rocks in flight, not {InFlight}");
        }
    }

    [Benchmark]
    public long MapFrame()
    {
        _host.Step();
        return _host.Frame;
    }

    private int Flying()
    {
        var n = 0;
        foreach (var list in _stream.dictItem.Values)
        {
            foreach (var rock in list)
            {
                n += rock.ActiveSelf ? 1 : 0;
            }
        }

        return n;
    }
}
