using System.Text;
using BenchmarkDotNet.Attributes;
using RollRace.Game.CourseLoading;

namespace RollRace.Bench;

/// <summary>Reading a course file: the largest shipped course, and a file of thousands of problems (the reader keeps twenty messages and counts the rest).</summary>
[MemoryDiagnoser]
public class CourseReadBenchmarks
{
    byte[] largest = [];
    byte[] manyProblems = [];

    [GlobalSetup]
    public void Setup()
    {
        string text = File.ReadAllText(Path.Combine(CourseList.DefaultFolder, "12-neon-finale.json"));
        largest = Encoding.UTF8.GetBytes(text);
        string fields = string.Concat(Enumerable.Range(0, 5000).Select(i => $"\"extra{i}\": {i}, "));
        manyProblems = Encoding.UTF8.GetBytes(text.Replace("\"name\"", fields + "\"name\"", StringComparison.Ordinal));
    }

    [Benchmark]
    public bool ReadLargestShippedCourse() => CourseReader.Read("12-neon-finale.json", largest).Succeeded;

    [Benchmark]
    public bool ReadFileOfManyProblems() => CourseReader.Read("many.json", manyProblems).Succeeded;
}
