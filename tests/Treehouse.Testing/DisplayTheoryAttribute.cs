using Xunit;

namespace Treehouse.Testing;

/// <summary>A table of window tests; runs and skips like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!PrivateDisplay.Available) Skip = "No display: install Xvfb or run the tests under xvfb-run -a to include the window tests.";
    }
}
