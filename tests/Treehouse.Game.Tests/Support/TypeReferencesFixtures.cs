// Small types for the test of the type-reference reader: each user refers to its used type in one way only.
namespace Treehouse.Game.Tests.Support.Fixtures.Used
{
    public sealed class ByBody
    {
        public static int Count() => 1;
    }

    public sealed class ByLambda
    {
        public static int Count() => 2;
    }

    public sealed class ByGeneric;
}

namespace Treehouse.Game.Tests.Support.Fixtures.User
{
    public sealed class CallsInBody
    {
        public int Run() => Used.ByBody.Count();
    }

    public sealed class CallsInLambda
    {
        public Func<int> Make() => () => Used.ByLambda.Count();
    }

    public sealed class HoldsGeneric
    {
        public List<Used.ByGeneric> items = [];
    }
}
