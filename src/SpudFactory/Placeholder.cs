namespace SpudFactory; internal static class Placeholder { }
