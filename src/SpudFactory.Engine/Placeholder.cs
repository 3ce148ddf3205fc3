namespace SpudFactory.Engine; internal static class Placeholder { }
