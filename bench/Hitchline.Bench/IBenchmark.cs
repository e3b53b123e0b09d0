namespace Hitchline.Bench;

/// <summary>One benchmark: it runs its measurement and prints its figures as lines "NAME.FIGURE: VALUE UNIT".</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run();
}
