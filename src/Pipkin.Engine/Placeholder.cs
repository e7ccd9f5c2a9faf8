namespace Pipkin.Engine; internal static class Placeholder {}
