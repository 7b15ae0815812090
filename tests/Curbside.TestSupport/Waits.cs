using System.Globalization;
using System.Runtime.CompilerServices;

namespace Curbside.TestSupport;

/// <summary>Runs frames until something happens; a wait that runs out says what it waited for.</summary>
public static class Waits
{
    /// <summary>
    /// Calls <paramref name="step"/> until <paramref name="condition"/> holds and returns the seconds of
    /// <paramref name="clock"/> it took. Throws <see cref="TimeoutException"/> naming the condition (its source
    /// text unless <paramref name="what"/> is given) once <paramref name="limitSeconds"/> have passed.
    /// </summary>
    public static double Until(Func<bool> condition, Func<double> clock, double limitSeconds, Action step,
        [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var start = clock();
        while (!condition())
        {
            var waited = clock() - start;
            if (waited >= limitSeconds)
                throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"Waited {waited:0.###} s for {what}; it did not happen."));
            step();
        }
        return clock() - start;
    }
}
