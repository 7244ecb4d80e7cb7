namespace Vexlume.Objects.Detectors;

/// <summary>The condition a goal sensor tests.</summary>
public enum SensorMode
{
    SolveOnExit = 0,
    SolveOnEnter = 1,
    SolveOnAllEnter = 2,
    SolveOnAllExit = 3,
    SolveOnCountEnter = 4,
}

/// <summary>Marks by which goal set-up picks a shape's sensors; the sensor itself ignores them.</summary>
public enum SensorTag
{
    Tilt = 0,
    Flip = 1,
}
