namespace Dreadhaul.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// For systems that call into components outside the component steps (interface events): reports
    /// a fault the same way a failing step is reported, naming <paramref name="step"/>.
    /// </summary>
    internal void ReportComponentFault(Component component, Exception fault, string step) => ReportFault(component, fault, step);
}
