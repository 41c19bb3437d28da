/// <summary>Names under which the framework's scripting hooks are registered.</summary>
public static class EventNames
{
    public static readonly string EventMangerUnitBool = "EventMangerUnitBool";
}
