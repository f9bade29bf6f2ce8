using System.Numerics;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;

namespace General.Scripts.Tools;

/// <summary>
/// A line through its control nodes that arches by <see cref="_offsetY"/> between each pair: the control
/// points are smoothed once to find each gap's middle, the middles are raised, and the line is smoothed again
/// through control and middle points alike.
/// </summary>
public sealed class CurvedLineRenderer : Component
{
    public static CurvedLineRenderer? Instance;

    public LineRenderer _lineRenderer = null!;
    public SceneNode[] _linePointsArr = [];

    /// <summary>One per gap between control nodes.</summary>
    public Vector3[] _lineMiddlePointsArr = [];

    public float lineSegmentSize = 0.15f;
    public float lineWidth = 0.1f;
    public float _offsetY;

    private readonly List<Vector3> _linePointsList = [];
    private Vector3[] _smoothedPointsList = [];
    private readonly List<int> _lineIndexesArr = [];

    /// <summary>The points the line was last given.</summary>
    public IReadOnlyList<Vector3> SmoothedPoints => _smoothedPointsList;

    public void CreateLine()
    {
        SetLine();
        for (var i = 0; i + 1 < _lineIndexesArr.Count && i < _lineMiddlePointsArr.Length; i++)
        {
            var middle = _smoothedPointsList[(_lineIndexesArr[i] + _lineIndexesArr[i + 1]) / 2];
            _lineMiddlePointsArr[i] = middle + new Vector3(0f, _offsetY, 0f);
        }
        _linePointsList.Clear();
        _lineIndexesArr.Clear();
        for (var i = 0; i < _linePointsArr.Length; i++)
        {
            _linePointsList.Add(_linePointsArr[i].Position);
            if (i < _lineMiddlePointsArr.Length && i + 1 < _linePointsArr.Length)
                _linePointsList.Add(_lineMiddlePointsArr[i]);
        }
        SetPointsToLine();
    }

    public void SetLine()
    {
        _lineRenderer.Points.Clear();
        _linePointsList.Clear();
        _lineIndexesArr.Clear();
        foreach (var point in _linePointsArr)
            _linePointsList.Add(point.Position);
        SetPointsToLine();
    }

    public void SetPointsToLine()
    {
        _smoothedPointsList = LineSmoother.SmoothLine(_linePointsList, lineSegmentSize, _lineIndexesArr);
        _lineRenderer.Points.Clear();
        _lineRenderer.Points.AddRange(_smoothedPointsList);
        _lineRenderer.Width = lineWidth;
    }

    protected override void OnCreate()
    {
        RequireSceneData(_lineRenderer);
        RequireSceneData(_linePointsArr);
        if (Instance is { IsAlive: true } earlier && earlier != this && earlier.Node.World == Node.World)
            earlier.Node.Destroy();
        Instance = this;
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;
}
