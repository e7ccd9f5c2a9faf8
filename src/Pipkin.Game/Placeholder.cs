namespace Pipkin.Game; internal static class Placeholder {}
