namespace Pendlecroft.Category;

public sealed partial class CategoryInfo
{
    public enum Category
    {
        Animals = 1, Fruits = 2, MostCommonWords = 3, Art = 4, Birds = 5, Cars = 6, Carnival = 7, Careers = 8, Business = 9, Boats = 10,
        Clothing = 11, Computer = 12, CountryNames = 13, Dentist = 14, Driving = 15, Emotions = 16, Family = 17, Farm = 18, FireFighting = 19,
        Fish = 20, Food = 21, Halloween = 22, House = 23, Kitchen = 24, LegalTerms = 25,
    }
}
