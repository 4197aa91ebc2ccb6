namespace Vidivore.Backend.Shop;

/// <summary>The shop's and the payment pages' words: the one table of the site's user-facing texts.</summary>
internal static class ShopTexts
{
    public const string ShopName = "Магазин игрового оборудования";
    public const string HomeTitle = "Магазин";
    public const string HomeText = "Заказы оформляются из приложения: разместите оборудование на площадке и нажмите «Оформить заказ» в корзине.";
    public const string PaymentSuccess = "Оплата прошла успешно. Спасибо за заказ!";
    public const string OrderTitle = "Ваш заказ";
    public const string ColumnItem = "Товар";
    public const string ColumnPrice = "Цена";
    public const string ColumnQuantity = "Кол-во";
    public const string ColumnSum = "Сумма";
    public const string VendorCode = "Артикул";
    public const string Provider = "Поставщик";
    public const string NotInCatalogue = "Товара {0} нет в каталоге";
    public const string Total = "Итого";
    public const string PieceUnit = "шт.";
    public const string Currency = "₽";
    public const string Delivery = "Доставка";
    public const string DeliveryName = "Получатель";
    public const string DeliveryPhone = "Телефон";
    public const string DeliveryAddress = "Адрес доставки";
    public const string DeliveryComment = "Комментарий";
    public const string Pay = "Оплатить";
    public const string BackToShop = "Вернуться в магазин";
    public const string EmptyOrder = "В заказе нет товаров.";
    public const string BadOrder = "Заказ не удалось прочитать.";
    public const string BadOrderDetails = "Вернитесь в приложение и оформите заказ из корзины ещё раз.";
    public const string UnknownOrder = "Заказ не найден.";
    public const string BankName = "Платёжный шлюз";
    public const string PaymentTitle = "Оплата заказа № {0}";
    public const string PaymentAmount = "К оплате";
    public const string PaymentCard = "Номер карты";
    public const string PaymentConfirm = "Оплатить";
    public const string PaymentCancel = "Отменить";
}
